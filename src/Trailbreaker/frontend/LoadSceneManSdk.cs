using Trailbreaker.Platform.Engine;

namespace Trailbreaker.FrontEnd;

/// <summary>For buttons: loads a scene by name at once.</summary>
public sealed class LoadSceneManSdk : Behaviour
{
    public void LoadSceneName(string scenename) => Scenes.Load(scenename);
}
