namespace Trailbreaker.FrontEnd;

/// <summary>The same loading screen as <see cref="Loadingsdk"/>, under the name some panels use.</summary>
public sealed class LoadingAnimTxt : SceneLoadingScreen
{
}
