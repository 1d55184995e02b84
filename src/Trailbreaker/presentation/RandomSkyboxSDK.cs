using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.Presentation;

/// <summary>Gives the scene a sky picked at random from its candidates when the scene starts.</summary>
public sealed class RandomSkyboxSDK : Behaviour
{
    public List<SkyMaterial?> skyBox = new();

    protected override void Start()
    {
        if (RandomPick.TryPick(skyBox, this, "sky materials", out var sky) && sky != null) RenderSettings.Skybox = sky;
    }
}
