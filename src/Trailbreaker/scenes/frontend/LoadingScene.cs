using System.Numerics;
using Trailbreaker.FrontEnd;
using Trailbreaker.Platform.Engine;
using static Trailbreaker.SceneBuilders.MenuWidgets;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// "Loading": a loading screen with cycling texts that fetches the scene named under
/// "SceneToLoad" in the background and lets it in once it is ready.
/// </summary>
public static class LoadingScene
{
    public static void Build()
    {
        FrontEndBackdrop.Build(FrontEndBackdrop.Dawn, 7);
        ShowroomTrucks.Parked(0);
        var canvas = Canvas("Canvas");
        var panel = LoadingPanel(canvas.Transform, "LoadingPanel", "Loading", 0.7f);
        panel.SetActive(true);
        var veil = panel.GetComponent<Platform.UI.Image>()!;
        veil.Color = new Color(0.06f, 0.08f, 0.11f, 0.55f);
        veil.GradientBottom = new Color(0.06f, 0.08f, 0.11f, 0.9f);
        // Title, caption and bar move up so the truck on the pad below them stays in view.
        foreach (var part in new[] { "Title", "Caption", "Bar" })
            panel.Transform.Find(part)!.SceneObject.GetComponent<Platform.UI.RectTransform>()!.AnchoredPosition += new System.Numerics.Vector2(0f, -200f);
        var screen = panel.AddComponent<Loadingsdk>();
        screen.LoadingText = panel.Transform.Find("Caption")!.SceneObject.GetComponent<Platform.UI.Text>();
        screen.texts = new List<string> { "Loading", "Loading.", "Loading..", "Loading..." };
        Label(panel.Transform, "Tip", "Tip: in a race, miss no checkpoint - a missed one ends the run.", Bottom,
            new Vector2(0f, -40f), new Vector2(1000f, 34f), 22, Muted);
        var timeline = canvas.AddComponent<LoadingSceneTimeline>();
        timeline.screen = screen;
        new SceneObject("SampleAds").AddComponent<Services.SampleAds>();
    }
}
