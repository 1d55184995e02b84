using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Records;

/// <summary>
/// The best times on a level selection's tiles: each open level that was ever won shows its
/// best time (with any truck) in the colour of its medal against the level's par time: gold at
/// or under par, silver within a fifth over it, bronze for any other win. Par times are scene
/// data, worked out from each course's length.
/// </summary>
public sealed class LevelBestTimes : Behaviour
{
    public static readonly Color Gold = Color.FromHex(0xFFC93C);
    public static readonly Color Silver = Color.FromHex(0xCFD8E3);
    public static readonly Color Bronze = Color.FromHex(0xD08A52);
    public const float SilverMargin = 1.2f;

    public PlayMode mode;
    public Text?[] times = new Text?[10];
    public Image?[] medals = new Image?[10];
    public float[] par = new float[10];

    protected override void Start()
    {
        int open = Math.Max(1, PlaySelection.Unlocked(mode));
        for (int i = 0; i < times.Length; i++)
        {
            float? best = i < open ? RunBook.BestOfLevel(mode, i + 1) : null;
            var text = times[i];
            var medal = medals[i];
            if (text != null) text.text = best is float t ? TimeText.Format(t) : "";
            if (medal != null) medal.SceneObject.SetActive(best != null);
            if (best is not float seconds) continue;
            var colour = MedalColour(seconds, par[i]);
            if (text != null) text.Color = colour;
            if (medal != null) medal.Color = colour;
        }
    }

    public static Color MedalColour(float seconds, float parSeconds)
        => parSeconds <= 0f || seconds <= parSeconds ? Gold : seconds <= parSeconds * SilverMargin ? Silver : Bronze;
}
