using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Records;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The records' part of "Gameplay1": the recorder of the run being played, the ghost truck
/// that drives the best run of the level and truck, and the record line of the three
/// level-complete dialogs.
/// </summary>
public static class Gameplay1Records
{
    public static void ReseedFor(PlaySelection selection)
    {
        var engine = GameEngine.Current;
        engine.Random.Reseed(unchecked(engine.Seed * 7919 + (int)selection.Mode * 101 + selection.Level));
    }

    public static void Build(Gameplay gameplay)
    {
        var recorder = new SceneObject("RunRecorder").AddComponent<RunRecorder>();
        recorder.gameplay = gameplay;
        var ghost = new SceneObject("GhostTruck").AddComponent<GhostTruck>();
        ghost.gameplay = gameplay;
        ghost.recorder = recorder;
        foreach (var dialog in new[] { gameplay.levelcomplete, gameplay.levelcomplete2, gameplay.levelcomplete3 })
        {
            if (dialog == null) continue;
            RecordLine.Attach(dialog, recorder);
        }
    }
}
