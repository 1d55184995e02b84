using System.Globalization;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Rendering;

/// <summary>HTML colour strings, as settings and scene data write them.</summary>
public static class ColorUtility
{
    /// <summary>
    /// Reads "#RGB", "#RRGGBB", "#RGBA", "#RRGGBBAA" (the '#' may be left out). A text that is
    /// not a colour gives false and black with zero alpha.
    /// </summary>
    public static bool TryParseHtmlString(string? text, out Color color)
    {
        color = Color.Clear;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        if (s[0] == '#') s = s[1..];
        if (s.Length is not (3 or 4 or 6 or 8)) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        if (s.Length <= 4)
        {
            // Short forms: each digit doubled.
            uint r = 0;
            for (int i = 0; i < s.Length; i++)
            {
                uint d = (v >> (4 * (s.Length - 1 - i))) & 0xF;
                r = (r << 8) | (d * 17);
            }
            v = r;
        }
        bool alpha = s.Length is 4 or 8;
        uint rgb = alpha ? v >> 8 : v;
        float a = alpha ? (v & 0xFF) / 255f : 1f;
        color = Color.FromHex(rgb, a);
        return true;
    }

    public static string ToHtmlStringRGB(Color c)
        => $"{Texture.ToByte(c.R):X2}{Texture.ToByte(c.G):X2}{Texture.ToByte(c.B):X2}";
}
