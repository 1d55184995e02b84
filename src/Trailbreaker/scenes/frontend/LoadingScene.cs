using Trailbreaker.FrontEnd;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using static Trailbreaker.SceneBuilders.MenuWidgets;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// "Loading": the game's loading panel on its own, with cycling texts, which fetches the scene
/// named under "SceneToLoad" in the background and lets it in once it is ready. The panel covers
/// the whole window, so the scene has no 3D world behind it.
/// </summary>
public static class LoadingScene
{
    public static void Build()
    {
        var canvas = Canvas("Canvas");
        var panel = LoadingPanel(canvas.Transform, "LoadingPanel", "Loading");
        panel.SetActive(true);
        var screen = panel.AddComponent<Loadingsdk>();
        screen.LoadingText = panel.Transform.Find("Caption")!.SceneObject.GetComponent<Text>();
        screen.texts = new List<string> { "Loading", "Loading.", "Loading..", "Loading..." };
        var timeline = canvas.AddComponent<LoadingSceneTimeline>();
        timeline.screen = screen;
        new SceneObject("SampleAds").AddComponent<Services.SampleAds>();
    }
}
