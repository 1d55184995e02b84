using System.Text.RegularExpressions;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Presentation;

/// <summary>The play screen shows one clock at most: the race clock, the free drive's time left, none in a chase.</summary>
public class HudClockTests
{
    private static readonly Regex Clock = new(@"^\d+:\d\d$");

    [Theory]
    [InlineData(PlayMode.Race, 1, "racetime")]
    [InlineData(PlayMode.Chase, 5, null)]
    [InlineData(PlayMode.Free, 1, "timetext")]
    public void One_clock_at_most_is_on_screen(PlayMode mode, int level, string? expected)
    {
        using var stage = new GameplayStage().Start(mode, level);
        Assert.True(Autopilot.Engage(stage.Gameplay));
        stage.RunUntil(5.0);
        var canvas = stage.Host.Find("GameplayCanvas")!;
        var shown = canvas.GetComponentsInChildren<Text>()
            .Where(t => t.Enabled && t.SceneObject.ActiveInHierarchy && Clock.IsMatch(t.text))
            .Select(t => t.SceneObject.Name).ToArray();
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, shown);
        // The free drive's level timer still runs behind the panel that shows it.
        if (mode == PlayMode.Free) Assert.True(stage.Gameplay._time!.SceneObject.ActiveInHierarchy && stage.Gameplay._time.TimerText!.text != "");
    }
}
