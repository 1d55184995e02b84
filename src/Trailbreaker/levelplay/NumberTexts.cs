using System.Globalization;

namespace Trailbreaker.LevelPlay;

/// <summary>
/// Texts of small whole numbers, all made when the HUD first asks for one (while a level loads),
/// so the HUD can show them every frame without garbage.
/// </summary>
public static class NumberTexts
{
    private const int Cached = 1000;
    private static readonly string[] texts = Make();

    public static string Of(int value)
    {
        if (value < 0 || value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return texts[value];
    }

    private static string[] Make()
    {
        var made = new string[Cached];
        for (int i = 0; i < Cached; i++) made[i] = i.ToString(CultureInfo.InvariantCulture);
        return made;
    }
}
