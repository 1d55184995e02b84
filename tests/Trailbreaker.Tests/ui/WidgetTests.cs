/*
 * Works the UI widgets by simulated presses, drags and keys, then checks the state they end in and
 * the events they raised. The constructor builds one options panel with a button, a toggle, a
 * slider, a drop-down and an input field, and hooks a recorder to the event of each. Tests act
 * through stage.Ui, stage.Host or stage.Input; keys and text given to stage.Input are followed by
 * stage.Frame before their effect is checked. xUnit makes a new instance for each test, so the
 * recorders start empty.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;
using Trailbreaker.Platform.UI;
using Trailbreaker.SceneBuilders;

namespace Trailbreaker.Tests.UI;

public class WidgetTests : IDisposable
{
    private readonly UiStage stage = new();
    private Button play = null!;
    private Toggle fog = null!;
    private Slider volume = null!;
    private Dropdown quality = null!;
    private InputField name = null!;
    private int clicks;
    private readonly List<bool> fogChanges = new();
    private readonly List<float> volumeChanges = new();
    private readonly List<int> qualityChanges = new();
    private readonly List<string> ends = new();

    /// <summary>
    /// The fields are assigned inside the callback, so it must have run before the constructor
    /// returns; the tests use them without a null check.
    /// </summary>
    public WidgetTests() => stage.Load(() =>
    {
        var canvas = UiKit.Canvas();
        var panel = UiKit.Panel(canvas.Transform, "Options");
        play = UiKit.Button(panel.Transform, "OnPlay", "PLAY", new Vector2(0, -250));
        play.OnClick.AddListener(() => clicks++);
        fog = UiKit.Toggle(panel.Transform, "fogtoggle", "Fog", false, new Vector2(0, -160));
        fog.OnValueChanged.AddListener(fogChanges.Add);
        volume = UiKit.Slider(panel.Transform, "audioslider", 0, 1, 0.5f, new Vector2(0, -80), width: 400);
        volume.OnValueChanged.AddListener(volumeChanges.Add);
        // The start index 3 is "High"; the drop-down tests count their steps from it.
        quality = UiKit.Dropdown(panel.Transform, "dropdownquality", new[] { "Very Low", "Low", "Medium", "High", "Very High", "Ultra" }, 3, new Vector2(0, 0));
        quality.OnValueChanged.AddListener(qualityChanges.Add);
        name = UiKit.InputField(panel.Transform, "playertext", "Your name", new Vector2(0, 250), characterLimit: 8);
        name.OnEndEdit.AddListener(ends.Add);
    });

    public void Dispose() => stage.Dispose();

    [Fact]
    public void A_press_by_name_clicks_the_button_once()
    {
        // Both routes must end in the same listener, so the count runs on from 1 to 2.
        Assert.True(stage.Ui.Press("OnPlay"));
        Assert.Equal(1, clicks);
        Assert.True(stage.Host.Press("OnPlay"));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_press_of_a_name_that_is_no_active_widget_fails_and_says_why()
    {
        Assert.False(stage.Ui.Press("NoSuchButton"));
        Assert.True(stage.Host.LogContains(LogLevel.Warning, "'NoSuchButton' refused: there is no such object"));
        // The name still exists here, so this refusal has another cause than the one above and
        // logs another reason.
        play.Interactable = false;
        Assert.False(stage.Ui.Press("OnPlay"));
        Assert.Equal(0, clicks);
        Assert.True(stage.Host.LogContains(LogLevel.Warning, "not interactable"));
    }

    [Fact]
    public void A_toggle_flips_on_each_press_and_reports_each_change()
    {
        stage.Ui.Press("fogtoggle");
        Assert.True(fog.IsOn);
        Assert.True(fog.Graphic!.Enabled);
        stage.Ui.Press("fogtoggle");
        Assert.False(fog.IsOn);
        Assert.False(fog.Graphic!.Enabled);
        Assert.Equal(new[] { true, false }, fogChanges);
        // The value is set but the listener is not called, so the count stays at the two presses.
        fog.SetIsOnWithoutNotify(true);
        Assert.Equal(2, fogChanges.Count);
    }

    [Fact]
    public void Toggles_of_a_group_keep_one_on()
    {
        var group = fog.SceneObject.AddComponent<ToggleGroup>();
        var other = UiKit.Toggle(fog.Transform.Parent!, "shadowstoggle", "Shadows", false, new Vector2(0, 160));
        fog.Group = group;
        other.Group = group;
        // Fog goes on first; turning shadows on must then turn fog off through the shared group.
        stage.Ui.Press("fogtoggle");
        stage.Ui.Press("shadowstoggle");
        Assert.False(fog.IsOn);
        Assert.True(other.IsOn);
        // A press on the one toggle that is on would normally turn it off; the group keeps it on.
        stage.Ui.Press("shadowstoggle");
        Assert.True(other.IsOn);
    }

    [Theory]
    [InlineData(0.0f, 0.0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.0f, 1.0f)]
    public void Dragging_a_slider_moves_its_value_and_fill(float to, float expected)
    {
        // The argument is a fraction of the range. The range is 0 to 1 here, so fraction and value
        // are the same number.
        Assert.True(stage.Ui.DragSlider("audioslider", to));
        Assert.Equal(expected, volume.Value, 2);
        // The fill ends and the handle sits at the value's fraction of the track, which is why
        // both anchors are compared with it.
        Assert.Equal(expected, volume.FillRect!.AnchorMax.X, 2);
        Assert.Equal(expected, volume.HandleRect!.AnchorMin.X, 2);
        Assert.NotEmpty(volumeChanges);
        // Only the last report is compared, which leaves the drag free to report values on its
        // way.
        Assert.Equal(expected, volumeChanges[^1], 2);
    }

    [Fact]
    public void A_slider_drag_past_its_end_stops_at_the_end_and_whole_numbers_round()
    {
        var r = volume.GetComponent<RectTransform>()!.ScreenRect;
        // The target lies 300 beyond the right edge, so the value has to be clamped to exactly 1.
        stage.Ui.Drag("audioslider", new Vector2(r.X + r.Width + 300, r.Center.Y));
        Assert.Equal(1f, volume.Value);
        volume.MaxValue = 10;
        volume.WholeNumbers = true;
        // A third of the way along 0 to 10 is 3.3, which whole numbers round to 3.
        stage.Ui.DragSlider("audioslider", 0.33f);
        Assert.Equal(3f, volume.Value);
    }

    [Fact]
    public void Arrow_keys_step_a_selected_slider()
    {
        stage.Ui.Press("audioslider");
        // Read after the selecting press, so that only the step made by the key is measured.
        float before = volume.Value;
        stage.Input.Hold(KeyCode.RightArrow);
        stage.Frame();
        stage.Input.Release(KeyCode.RightArrow);
        // A frame with the key up: the total must still be a single step of 0.1.
        stage.Frame();
        Assert.Equal(before + 0.1f, volume.Value, 3);
    }

    [Fact]
    public void A_drop_down_option_is_picked_with_the_pointer()
    {
        Assert.True(stage.Ui.Press("dropdownquality"));
        Assert.True(quality.IsExpanded);
        Assert.True(stage.Ui.Choose("dropdownquality", 1));
        Assert.False(quality.IsExpanded);
        Assert.Equal(1, quality.Value);
        Assert.Equal("Low", quality.CaptionText!.text);
        // One entry only: opening the list reports nothing, and the choice reports once.
        Assert.Equal(new[] { 1 }, qualityChanges);
    }

    [Fact]
    public void A_drop_down_option_is_picked_with_the_keys()
    {
        stage.Ui.Press("dropdownquality");
        // Two steps down from index 3 reach 5, and Return takes the highlighted option and closes
        // the list.
        stage.Ui.SendKey(KeyCode.DownArrow);
        stage.Ui.SendKey(KeyCode.DownArrow);
        stage.Ui.SendKey(KeyCode.Return);
        Assert.Equal(5, quality.Value);
        Assert.False(quality.IsExpanded);
        // Held keys of the keyboard take the same way.
        stage.Ui.Press("dropdownquality");
        // Up moves the highlight from 5 to 4 in one frame, and Return picks it in the next.
        stage.Input.Hold(KeyCode.UpArrow);
        stage.Frame();
        stage.Input.Release(KeyCode.UpArrow);
        stage.Input.Hold(KeyCode.Return);
        stage.Frame();
        stage.Input.Release(KeyCode.Return);
        Assert.Equal(4, quality.Value);
    }

    [Fact]
    public void A_press_beside_an_open_list_closes_it_and_reaches_nothing_else()
    {
        stage.Ui.Press("dropdownquality");
        // A press by name is refused while the list covers the panel, and the refusal leaves the
        // list open.
        Assert.False(stage.Ui.Press("OnPlay"));
        Assert.True(quality.IsExpanded);
        var playCentre = play.GetComponent<RectTransform>()!.ScreenRect.Center;
        // A press at the same button's position does count as a press beside the list: it closes
        // the list but is not passed on to the button.
        stage.Ui.PressAt(playCentre.X, playCentre.Y);
        Assert.False(quality.IsExpanded);
        Assert.Equal(0, clicks);
        Assert.Equal(3, quality.Value);
    }

    [Fact]
    public void Typing_a_name_fills_the_text_and_ends_the_edit_once()
    {
        // One call focuses the field, types and ends the edit, hence no focus afterwards and a
        // single end event.
        Assert.True(stage.Host.Type("playertext", "Sam"));
        Assert.Equal("Sam", name.text);
        Assert.Equal("Sam", name.TextComponent!.text);
        Assert.False(name.Placeholder!.Enabled);
        Assert.False(name.IsFocused);
        Assert.Equal(new[] { "Sam" }, ends);
    }

    [Fact]
    public void Typing_stops_at_the_character_limit()
    {
        // Of the 19 characters the first 8 are kept and the rest dropped.
        stage.Ui.Type("playertext", "Alexandra the Great");
        Assert.Equal("Alexandr", name.text);
    }

    [Fact]
    public void Keyboard_typing_goes_to_the_focused_field_with_backspace_and_enter()
    {
        stage.Ui.Press("playertext");
        Assert.True(name.IsFocused);
        stage.Input.TypeText("Kim");
        stage.Frame();
        // Backspace turns "Kim" into "Ki"; it is released before the next frame, which adds the
        // "t".
        stage.Input.Hold(KeyCode.Backspace);
        stage.Frame();
        stage.Input.Release(KeyCode.Backspace);
        stage.Input.TypeText("t");
        stage.Frame();
        Assert.Equal("Kit", name.text);
        // Edits alone do not raise the end event; it waits for Return.
        Assert.Empty(ends);
        stage.Input.Hold(KeyCode.Return);
        stage.Frame();
        Assert.Equal(new[] { "Kit" }, ends);
        Assert.False(name.IsFocused);
    }

    [Fact]
    public void A_click_elsewhere_ends_the_edit()
    {
        stage.Ui.Press("playertext");
        stage.Input.TypeText("Jo");
        stage.Frame();
        // Unlike a press beside an open drop-down, this one does both: it ends the edit and clicks
        // the button.
        stage.Ui.Press("OnPlay");
        Assert.Equal(new[] { "Jo" }, ends);
        Assert.Equal(1, clicks);
    }
}
