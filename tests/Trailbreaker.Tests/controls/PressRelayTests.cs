/*
 * Checks the press relays and the mobile switches on a small canvas that is built anew for each
 * test. Each relay sits on its own image and adds its name to the shared presses list, so the list
 * tells which one fired and how often. The tests act through the pointer or by waking the sleeping
 * object, then step frames so that the change is handled.
 */
using System.Numerics;
using Trailbreaker.Controls;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Tests.UI;

namespace Trailbreaker.Tests.Controls;

public class PressRelayTests : IDisposable
{
    private readonly UiStage stage = new();
    private readonly List<string> presses = new();
    private SceneObject sleeping = null!;

    public PressRelayTests() => stage.Load(() =>
    {
        var canvas = UiKit.Canvas("Relays");
        var sdk = UiKit.Image(canvas.Transform, "Sdk", Color.White, new Vector2(-200, 0), new Vector2(120, 120));
        sdk.RaycastTarget = true;
        sdk.SceneObject.AddComponent<PressHandlerSdk>().OnPress.AddListener(() => presses.Add("sdk"));
        var old = UiKit.Image(canvas.Transform, "Old", Color.White, new Vector2(200, 0), new Vector2(120, 120));
        old.RaycastTarget = true;
        old.SceneObject.AddComponent<PressHandler_5_6>().OnPress.AddListener(() => presses.Add("5_6"));
        sleeping = new SceneObject("Sleeping", canvas.Transform);
        sleeping.AddComponent<EnableOnMobile>();
        sleeping.AddComponent<EnableDestroyOnMobile>();
        sleeping.SetActive(false);
    });

    public void Dispose() => stage.Dispose();

    [Theory]
    [InlineData("Sdk", "sdk")]
    [InlineData("Old", "5_6")]
    public void A_relay_fires_when_the_pointer_goes_down_not_when_it_lifts(string widget, string expected)
    {
        // The layout has to run before ScreenRect gives the place where the widget really lies.
        stage.Ui.Layout();
        var centre = stage.Host.Find(widget)!.GetComponent<RectTransform>()!.ScreenRect.Center;
        stage.Input.PointerDown(1, centre);
        stage.Frame();
        // Comparing the whole list also shows that the other relay stayed silent.
        Assert.Equal(new[] { expected }, presses);
        stage.StepFrames(5);
        stage.Input.PointerUp(1);
        stage.StepFrames(2);
        // Still one entry after five held frames and the release: holding does not repeat the
        // press and lifting adds none.
        Assert.Equal(new[] { expected }, presses);
    }

    [Fact]
    public void The_mobile_switches_keep_their_object_on_once_it_wakes()
    {
        sleeping.SetActive(true);
        stage.Frame();
        Assert.True(sleeping.ActiveSelf);
        // Finding the component as well shows that the switch did not remove itself on waking.
        Assert.NotNull(sleeping.GetComponent<EnableOnMobile>());
    }
}
