using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.FrontEnd;

/// <summary>
/// A loading screen: cycles its texts for as long as it lives, and on request fetches the
/// scene named under "SceneToLoad" in the background, held until <see cref="ActivateScene"/>.
/// </summary>
public abstract class SceneLoadingScreen : Behaviour
{
    public SceneLoadHandle? async;
    public Text? LoadingText;
    public float timeTextChange = 0.5f;
    public List<string> texts = new();
    public int i;

    protected override void Start()
    {
        if (texts.Count == 0)
        {
            // An empty list would restart the cycle without ever waiting.
            Log.Warning($"{GetType().Name} on '{Name}' has no loading texts; the text stays as it is.");
            return;
        }
        StartSequence(LoadingAnim());
    }

    private IEnumerator<Wait> LoadingAnim()
    {
        while (true)
        {
            if (i < texts.Count - 1)
            {
                i++;
                if (LoadingText != null) LoadingText.text = texts[i];
                yield return Wait.Seconds(timeTextChange);
            }
            else
            {
                i = -1;
            }
        }
    }

    /// <summary>Begins the held background load of the scene named in the store.</summary>
    public IEnumerator<Wait> load()
    {
        string name = SaveStore.GetString(StoreKeys.SceneToLoad);
        async = Scenes.LoadInBackground(name);
        if (async == null) yield break;
        var handle = async;
        yield return Wait.Until(() => handle.IsDone);
    }

    /// <summary>Lets the loaded scene replace this one; ignored before <see cref="load"/>.</summary>
    public void ActivateScene()
    {
        if (async == null) return;
        async.AllowActivation = true;
    }
}
