/*
 * Stores a number of open levels for one play mode, starts the game, loads a level screen and
 * compares the text of the object named Hint with the expected wording. The store is written
 * before the launch, so the count is in place by the time the screen loads.
 */
using Trailbreaker.Core;
using Trailbreaker.FrontEnd;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Tests.FrontEnd;

/// <summary>The level screens' hint says how levels open only while some are still shut.</summary>
public class UnlockHintTests : IDisposable
{
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Nine open levels still get the locked wording and ten the other, which puts the switch
    /// between 9 and 10.
    /// </summary>
    [Theory]
    [InlineData(PlayMode.Race, SceneNames.Levelselection, 1, UnlockHint.WhileLocked)]
    [InlineData(PlayMode.Race, SceneNames.Levelselection, 9, UnlockHint.WhileLocked)]
    [InlineData(PlayMode.Race, SceneNames.Levelselection, 10, UnlockHint.AllOpen)]
    [InlineData(PlayMode.Chase, SceneNames.LevelSelection1, 10, UnlockHint.AllOpen)]
    [InlineData(PlayMode.Free, SceneNames.LevelSelection2, 3, UnlockHint.WhileLocked)]
    public void The_hint_fits_how_many_levels_are_open(PlayMode mode, string scene, int unlocked, string expected)
    {
        host.Store.SetInt(PlaySelection.UnlockKey(mode), unlocked);
        host.Launch();
        host.StepFrames(2);
        host.Load(scene);
        host.StepFrames(2);
        Assert.Equal(expected, host.Find("Hint")!.GetComponent<Text>()!.text);
    }
}
