using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.Records;

/// <summary>
/// In races and free drives, a see-through copy of the player's truck that drives the best run
/// of the level with that truck: it follows the run's path by the physics steps since the level
/// loaded, so it keeps step with the player from the countdown on. It has no body and no
/// collider: it touches nothing and no rule sees it. The "Ghost" setting switches it off.
/// </summary>
public sealed class GhostTruck : Behaviour
{
    public Gameplay? gameplay;
    public RunRecorder? recorder;
    private IReadOnlyList<PoseSample> path = Array.Empty<PoseSample>();
    private SceneObject? body;
    private int cursor;
    private long loadSteps;

    /// <summary>The ghost's run, when one drives.</summary>
    public RunFile? Run { get; private set; }

    protected override void Start()
    {
        loadSteps = GameEngine.Current.Clock.FixedSteps;
        var chosen = gameplay?.Selection;
        var truck = gameplay?.PlayerVehicle;
        if (chosen == null || truck == null || !(chosen.IsRace || chosen.IsFree) || recorder?.Replaying != null) return;
        Run = RunBook.LoadBest(chosen.Mode, chosen.Level, chosen.Vehicle);
        if (Run == null || Run.Poses.Count < 2) { Run = null; return; }
        path = Run.Poses;
        body = CopyLooks(truck);
        Place(0f);
        body.SetActive(GameSettings.Ghost.Value == 1);
    }

    protected override void LateUpdate()
    {
        if (body == null || !body.ActiveSelf) return;
        Place(RunRecorder.SimulatedSince(loadSteps));
    }

    /// <summary>Shows or hides the ghost (the options panel's switch, in a level already running).</summary>
    public void Show(bool on) => body?.SetActive(on);

    /// <summary>Where the ghost is at that time of the run (the last place once the run is over).</summary>
    public PoseSample At(float time)
    {
        if (path.Count == 0) return default;
        if (time <= path[0].Time) { cursor = 0; return path[0]; }
        if (cursor >= path.Count - 1 || path[cursor].Time > time) cursor = 0;
        while (cursor < path.Count - 2 && path[cursor + 1].Time < time) cursor++;
        var a = path[cursor];
        var b = path[Math.Min(cursor + 1, path.Count - 1)];
        if (time >= b.Time) return b;
        float t = (time - a.Time) / MathF.Max(1e-6f, b.Time - a.Time);
        return new PoseSample(time, Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
    }

    private void Place(float time)
    {
        var pose = At(time);
        body!.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
    }

    /// <summary>The truck's meshes in a pale see-through paint, on an object of their own.</summary>
    private SceneObject CopyLooks(SceneObject truck)
    {
        var ghost = new SceneObject("Ghost", Transform);
        var paint = new Material("GhostPaint", new Color(0.75f, 0.9f, 1f, 0.38f)) { Transparent = true, CastShadows = false, Smoothness = 0.6f };
        var inverse = Matrix4x4.Invert(truck.Transform.LocalToWorld, out var m) ? m : Matrix4x4.Identity;
        foreach (var part in truck.GetComponentsInChildren<MeshRenderer>())
        {
            if (part.Mesh == null) continue;
            var copy = MeshRenderer.Create("GhostPart", part.Mesh, paint, ghost.Transform);
            copy.CastShadows = false;
            var local = part.Transform.LocalToWorld * inverse;
            Matrix4x4.Decompose(local, out var scale, out var rotation, out var position);
            copy.Transform.LocalPosition = position;
            copy.Transform.LocalRotation = rotation;
            copy.Transform.LocalScale = scale;
        }
        return ghost;
    }
}
