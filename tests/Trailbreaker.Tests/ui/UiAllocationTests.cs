/*
 * Checks that a settled widget screen runs its frames without managed allocation while a pointer
 * is held on the Accelerate control.
 */
using System.Numerics;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.UI;

public class UiAllocationTests
{
    [Fact]
    public void Steady_frames_of_a_full_widget_screen_with_a_held_pointer_allocate_nothing()
    {
        using var stage = new UiStage();
        stage.Load(WidgetGallery.Build);
        stage.Ui.Press("dropdownquality");
        stage.Input.MousePosition = new Vector2(400, 300);
        stage.Input.PointerDown(0, new Vector2(1190, 630));
        // Warm-up frames let one-time work finish before measuring starts.
        stage.StepFrames(30);
        Assert.Equal(0, Allocations.LeastOverBatches(() => stage.StepFrames(120)));
    }
}
