namespace Trailbreaker.FrontEnd;

/// <summary>The loading scene's loading screen.</summary>
public sealed class Loadingsdk : SceneLoadingScreen
{
}
