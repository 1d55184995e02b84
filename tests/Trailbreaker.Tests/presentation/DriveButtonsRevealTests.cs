/*
 * Checks when the driving buttons are drawn in race level 1: a touch brings them up, a key hides
 * them, and the layout editor shows them without either. Button 0 stands for the whole set.
 */
using Trailbreaker.Core;
using Trailbreaker.Platform.Input;
using Trailbreaker.Platform.UI;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Presentation;

/// <summary>The on-screen driving buttons are drawn while the player drives by touch or mouse, not by keys.</summary>
public class DriveButtonsRevealTests
{
    /// <summary>
    /// The list must not be empty, because All is true of an empty list and would report a button
    /// without graphics as drawn.
    /// </summary>
    private static bool Drawn(GameplayStage stage)
    {
        var graphics = stage.Gameplay._btns[0].SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true);
        Assert.NotEmpty(graphics);
        return graphics.All(g => g.Enabled);
    }

    [Fact]
    public void A_touch_shows_the_buttons_and_a_key_hides_them_again_and_a_hidden_button_still_takes_the_press()
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, 1);
        stage.RunUntil(2.0);
        Assert.False(Drawn(stage));

        var gas = stage.Gameplay._btns[0];
        TouchInput.State.PointerDown(1, gas.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center);
        stage.Host.StepFrames(3);
        // The same touch both presses the button and reveals it: being hidden does not stop it
        // from taking input.
        Assert.True(gas.PointerPressed);
        Assert.True(Drawn(stage));
        TouchInput.State.PointerUp(1);
        stage.Host.StepFrames(2);
        // Lifting the finger does not hide the buttons; only the key below does.
        Assert.True(Drawn(stage));

        TouchInput.State.Hold(KeyCode.UpArrow);
        stage.Host.StepFrames(2);
        Assert.False(Drawn(stage));
        TouchInput.State.Release(KeyCode.UpArrow);
        stage.Host.StepFrames(2);
        // Letting go of the key does not bring them back either, so the last kind of input
        // decides.
        Assert.False(Drawn(stage));
    }

    [Fact]
    public void The_layout_editor_shows_the_buttons_without_a_touch()
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, 1);
        stage.RunUntil(2.0);
        Trailbreaker.Controls.EditControlsHandler.editMode = true;
        stage.Host.StepFrames(2);
        Assert.True(Drawn(stage));
    }
}
