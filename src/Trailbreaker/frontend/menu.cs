using Trailbreaker.Platform.Engine;

namespace Trailbreaker.FrontEnd;

/// <summary>Title screen: its play button shows the loading panel and goes on to the next scene after 1 s.</summary>
public sealed class menu : Behaviour
{
    public SceneObject? loading;

    protected override void Start() => loading?.SetActive(false);

    public void PlayGame() => StartSequence(StartGame());

    private IEnumerator<Wait> StartGame()
    {
        loading?.SetActive(true);
        yield return Wait.Seconds(1f);
        Scenes.Load(Scenes.Active.BuildIndex + 1);
    }
}
