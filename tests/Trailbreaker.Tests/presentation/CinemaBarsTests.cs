/*
 * Plays a real level with the autopilot until the jump sets off the slow-motion shot, then checks
 * the black bars and the HUD at its start, middle and end. The drop of the clock scale to
 * SlowScale marks the start and its return to 1 the end. Durations use the unscaled clock, because
 * the game clock runs slow in between.
 */
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using Trailbreaker.Presentation;
using Trailbreaker.SceneBuilders.Levels;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Presentation;

/// <summary>The autopilot takes the jump of free-drive level 3: the slow-motion shot as the player sees it.</summary>
public class CinemaBarsTests : IDisposable
{
    private readonly GameplayStage stage = new GameplayStage().Start(PlayMode.Free, 3);

    public void Dispose() => stage.Dispose();

    [Fact]
    public void The_shot_slides_black_bars_in_and_hides_the_hud_while_play_goes_on()
    {
        Assert.True(Autopilot.Engage(stage.Gameplay));
        var play = stage.Gameplay.canvass!;
        var hud = play.GetComponent<Canvas>()!;
        // Child indexes start at 0, so child 2 belongs to level 3, the one the stage was started
        // with.
        var level = stage.Gameplay.levels3!.Transform.GetChild(2);
        var overlay = level.Find("cameraeffct")!.Find("camimage")!;
        var bars = new[] { overlay.Find("TopBar")!.SceneObject.GetComponent<RectTransform>()!, overlay.Find("BottomBar")!.SceneObject.GetComponent<RectTransform>()! };
        Assert.True(hud.Enabled);

        Assert.True(stage.Host.StepUntil(() => stage.Host.Clock.Scale == cameraeffct.SlowScale, 60), "the truck never reached the jump");
        double start = stage.Host.Clock.UnscaledTime;
        Assert.False(hud.Enabled);
        Assert.True(play.ActiveSelf, "the play canvas stays on, so the truck is still driven");
        // On the frame the shot begins the bars must still be under 30% of their height, which
        // shows that they slide in and do not appear at full size.
        Assert.All(bars, bar => Assert.True(bar.SizeDelta.Y < LevelFurniture.ShotBarHeight * 0.3f, $"bar {bar.SizeDelta.Y} high at once"));

        // At the slow scale this is only 0.06 game seconds, so the bars have to move in real time
        // to be full by now.
        stage.Host.StepRealSeconds(0.3);
        Assert.All(bars, bar => Assert.Equal(LevelFurniture.ShotBarHeight, bar.SizeDelta.Y));
        Assert.All(bars, bar => Assert.Equal(1f, bar.SceneObject.GetComponent<Image>()!.Color.A));
        Assert.False(hud.Enabled);

        Assert.True(stage.Host.StepUntil(() => stage.Host.Clock.Scale == 1f, 1), "the shot never ended");
        Assert.InRange(stage.Host.Clock.UnscaledTime - start, 2.95, 3.05);
        Assert.True(hud.Enabled);
        Assert.False(overlay.SceneObject.ActiveInHierarchy);
    }
}
