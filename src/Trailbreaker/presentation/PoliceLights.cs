using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.Presentation;

/// <summary>
/// A police light bar: flashes red and blue, four times a second, while it is on. The bar's
/// renderers named "Red" and "Blue" glow in turn; the other one goes dark.
/// </summary>
public sealed class PoliceLights : Behaviour
{
    public static readonly Color Red = new(1f, 0.1f, 0.1f, 1f);
    public static readonly Color Blue = new(0.15f, 0.35f, 1f, 1f);
    private static readonly Color DarkRed = new(0.25f, 0.02f, 0.02f, 1f);
    private static readonly Color DarkBlue = new(0.03f, 0.06f, 0.25f, 1f);
    public float FlashesPerSecond = 4f;

    /// <summary>The colour the bar shows now.</summary>
    public Color Current { get; private set; } = Red;

    private Material? red;
    private Material? blue;
    private bool lampsFound;

    protected override void Awake() => FindLamps();

    /// <summary>
    /// Gives the bar's lamps their own materials. The car builder calls it while the level loads:
    /// the bar first comes on in the middle of a chase, where copying materials would make garbage.
    /// </summary>
    public void FindLamps()
    {
        if (lampsFound) return;
        lampsFound = true;
        red = Transform.Find("Red")?.SceneObject.GetComponent<MeshRenderer>()?.Material;
        blue = Transform.Find("Blue")?.SceneObject.GetComponent<MeshRenderer>()?.Material;
    }

    protected override void Update()
    {
        int phase = (int)(GameTime.Time * FlashesPerSecond);
        bool redTurn = (phase & 1) == 0;
        Current = redTurn ? Red : Blue;
        if (red != null) { red.Emission = redTurn ? Red : DarkRed; red.Color = red.Emission; }
        if (blue != null) { blue.Emission = redTurn ? DarkBlue : Blue; blue.Color = blue.Emission; }
    }
}
