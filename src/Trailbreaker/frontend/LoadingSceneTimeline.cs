using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;

namespace Trailbreaker.FrontEnd;

/// <summary>
/// The loading scene's timeline (what an animation would do on a phone): starts the held load
/// of its loading screen at once and lets the new scene in once it is built and the screen has
/// been up for <see cref="minimumShown"/> seconds. With no scene named under "SceneToLoad" it
/// goes to the main menu instead.
/// </summary>
public sealed class LoadingSceneTimeline : Behaviour
{
    public SceneLoadingScreen? screen;
    public float minimumShown = 1.5f;

    protected override void Start()
    {
        if (screen == null) return;
        bool named = SaveStore.GetString(StoreKeys.SceneToLoad).Length > 0;
        if (named) screen.StartSequence(screen.load());
        else Log.Info("No scene is named under SceneToLoad; the loading screen goes on to the main menu.");
        StartSequence(LetIn(named));
    }

    private IEnumerator<Wait> LetIn(bool named)
    {
        yield return Wait.Seconds(minimumShown);
        if (!named)
        {
            Scenes.Load(SceneNames.MainMenu);
            yield break;
        }
        var loading = screen!;
        yield return Wait.Until(() => loading.async == null || loading.async.Progress >= 0.9f);
        loading.ActivateScene();
    }
}
