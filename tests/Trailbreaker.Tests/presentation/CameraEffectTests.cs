/*
 * Drives bodies into a trigger volume and reads the clock scale and which scene objects are active
 * to check the slow-motion shot. The constructor builds the scene inside stage.Load, with
 * secondcam and camimage switched off, and the tests then call stage.Enter and step the host.
 * Waiting is done in real seconds, because the shot slows the game clock it would otherwise be
 * measured with.
 */
using Trailbreaker.Platform.Engine;
using Trailbreaker.Presentation;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Presentation;

public class CameraEffectTests : IDisposable
{
    private readonly RuleStage stage = new();
    private SceneObject volume = null!, secondcam = null!, maincam = null!, camimage = null!;
    private SceneObject player = null!, rival = null!;

    public CameraEffectTests() => stage.Load(() =>
    {
        secondcam = new SceneObject("secondcam");
        secondcam.SetActive(false);
        maincam = new SceneObject("maincam");
        camimage = new SceneObject("camimage");
        camimage.SetActive(false);
        volume = new SceneObject("cameraeffct");
        var shot = volume.AddComponent<cameraeffct>();
        shot.secondcam = secondcam;
        shot.maincam = maincam;
        shot.camimage = camimage;
        player = RuleStage.Body("Truck", "Player");
        rival = RuleStage.Body("Rival", "Enemy2");
    });

    public void Dispose() => stage.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(0.05f)]
    public void The_shot_lasts_3_real_seconds_at_a_fifth_of_the_speed_and_restores_full_speed(float scaleBefore)
    {
        // In the second case the clock already runs at 0.05 on entry, yet the end must read 1:
        // full speed is set, not the earlier scale put back.
        stage.Host.Clock.Scale = scaleBefore;
        stage.Enter(volume, player);
        double start = stage.RealTime;
        Assert.Equal(0.2f, stage.Host.Clock.Scale);
        Assert.True(secondcam.ActiveSelf && camimage.ActiveSelf && !maincam.ActiveSelf);

        stage.Host.StepRealSeconds(2.9);
        Assert.Equal(0.2f, stage.Host.Clock.Scale);
        Assert.True(secondcam.ActiveSelf);

        // Steps only the time left until 3.1 s after entry, so an overshoot of the 2.9 s step is
        // not added on top.
        stage.Host.StepRealSeconds(start + 3.1 - stage.RealTime);
        Assert.Equal(1f, stage.Host.Clock.Scale);
        Assert.True(maincam.ActiveSelf);
        Assert.False(secondcam.ActiveSelf || camimage.ActiveSelf);
        Assert.False(volume.ActiveSelf);
    }

    [Fact]
    public void Only_the_player_starts_the_shot()
    {
        stage.Enter(volume, rival);
        Assert.Equal(1f, stage.Host.Clock.Scale);
        Assert.True(maincam.ActiveSelf);
        Assert.False(secondcam.ActiveSelf);
    }
}
