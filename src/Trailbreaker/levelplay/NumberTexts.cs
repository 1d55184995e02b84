using System.Globalization;

namespace Trailbreaker.LevelPlay;

/// <summary>Texts of small whole numbers, made once each, so the HUD can show them every frame without garbage.</summary>
public static class NumberTexts
{
    private const int Cached = 1000;
    private static readonly string[] texts = new string[Cached];

    public static string Of(int value)
    {
        if (value < 0 || value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
