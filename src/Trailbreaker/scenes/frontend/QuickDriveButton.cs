/*
 * Puts a QuickDrive component on the canvas object and a button that calls it inside the main
 * panel. Call Add once the menu's _fire, loading and dummyloading are set, since it uses all three
 * at once.
 */
using System.Numerics;
using Trailbreaker.FrontEnd;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using static Trailbreaker.SceneBuilders.MenuWidgets;

namespace Trailbreaker.SceneBuilders;

/// <summary>The main menu's "Quick drive" card: straight to the quick garage and on into a free drive.</summary>
public static class QuickDriveButton
{
    public static void Add(Transform canvas, FrontEnd.MainMenuControler menu)
    {
        var road = canvas.SceneObject.AddComponent<QuickDrive>();
        road.loading = menu.loading;
        road.dummyloading = menu.dummyloading;
        var panel = menu._fire!.Transform;
        var button = Button(panel, "OnQuickDrive", "Quick drive", new Vector2(1f, 0.5f), new Vector2(-40f, 40f), new Vector2(300f, 110f),
            road.OnQuickDrive, UiStyle.Success, 32);
        var label = button.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<RectTransform>()!;
        // The 44 keeps the caption clear of the blurb, which is 30 high and sits 14 above the
        // bottom edge.
        label.Stretch(12, 12, 12, 44);
        Label(button.Transform, "Blurb", "Pick a truck, drive free", Bottom, new Vector2(0f, -14f), new Vector2(280f, 30f), 20, Ink);
    }
}
