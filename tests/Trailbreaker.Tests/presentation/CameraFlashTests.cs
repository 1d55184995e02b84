/*
 * Switches on an image with a cameraflash component and follows its alpha through game time,
 * slowed time and a second activation. The constructor leaves both objects inactive, so a test
 * decides when the component starts and can set the clock scale first. Alpha is compared just
 * before and just after the expected moment, since the fade shows as a step and not as a ramp.
 */
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using Trailbreaker.Presentation;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Presentation;

public class CameraFlashTests : IDisposable
{
    private readonly RuleStage stage = new();
    private SceneObject bar = null!, lone = null!;
    private Image image = null!;
    private cameraflash flash = null!;

    public CameraFlashTests() => stage.Load(() =>
    {
        bar = new SceneObject("Bar");
        image = bar.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        flash = bar.AddComponent<cameraflash>();
        bar.SetActive(false);
        // This object has the component but no Image, for the case where there is nothing to fade.
        lone = new SceneObject("Lone");
        lone.AddComponent<cameraflash>();
        lone.SetActive(false);
    });

    public void Dispose() => stage.Dispose();

    [Fact]
    public void The_image_starts_almost_clear_keeping_its_colour_and_is_opaque_half_a_game_second_later()
    {
        bar.SetActive(true);
        stage.Host.Frame();
        Assert.Same(image, flash.image);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, cameraflash.StartAlpha), image.Color);
        double start = stage.Time;
        stage.Host.StepSeconds(0.45);
        // At 0.45 s the alpha has not moved at all; a gradual fade would fail here.
        Assert.Equal(cameraflash.StartAlpha, image.Color.A);
        stage.Host.StepSeconds(start + 0.52 - stage.Time);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), image.Color);
    }

    [Fact]
    public void In_the_slow_motion_shot_the_fade_takes_two_and_a_half_real_seconds()
    {
        stage.Host.Clock.Scale = cameraeffct.SlowScale;
        bar.SetActive(true);
        stage.Host.Frame();
        double start = stage.RealTime;
        // Half a game second at a scale of 0.2 lasts 0.5 / 0.2 = 2.5 real seconds, so 2.4 and 2.56
        // lie on either side of it.
        stage.Host.StepRealSeconds(2.4);
        Assert.Equal(cameraflash.StartAlpha, image.Color.A);
        stage.Host.StepRealSeconds(start + 2.56 - stage.RealTime);
        Assert.Equal(1f, image.Color.A);
    }

    [Fact]
    public void It_fades_once_per_start_of_its_object_not_again_when_switched_back_on()
    {
        bar.SetActive(true);
        stage.Host.StepSeconds(0.6);
        bar.SetActive(false);
        bar.SetActive(true);
        // A restarted fade would have put the alpha back to StartAlpha by this frame.
        stage.Host.Frame();
        Assert.Equal(1f, image.Color.A);
    }

    [Fact]
    public void Without_an_image_it_logs_and_the_game_goes_on()
    {
        lone.SetActive(true);
        stage.Host.StepSeconds(0.6);
        Assert.True(stage.Host.LogContains(LogLevel.Warning, "no image"));
        Assert.True(lone.ActiveSelf);
    }
}
