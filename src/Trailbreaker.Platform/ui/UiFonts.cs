using Raylib_cs;

namespace Trailbreaker.Platform.UI;

/// <summary>
/// The UI's fonts: a sans-serif TTF of the system when there is one (loaded large and scaled
/// down with smooth filtering), else raylib's built-in font. Window only.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    private const int LoadSize = 64;

    private static readonly string[] regularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    };

    private static readonly string[] boldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "C:\\Windows\\Fonts\\segoeuib.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    };

    private readonly bool regularLoaded, boldLoaded;

    public Font Regular { get; }
    public Font Bold { get; }
    /// <summary>True when bold is a real bold face (else it is drawn twice, a pixel apart).</summary>
    public bool HasBold => boldLoaded;
    /// <summary>Letter spacing per pixel of size: the built-in font needs a little air.</summary>
    public float Spacing { get; }

    public UiFonts(Action<string> log)
    {
        var codepoints = Codepoints();
        (Regular, regularLoaded) = Load(regularCandidates, codepoints);
        (Bold, boldLoaded) = Load(boldCandidates, codepoints);
        if (!regularLoaded)
        {
            Regular = Raylib.GetFontDefault();
            log("No system font found; the UI uses the built-in font.");
        }
        if (!boldLoaded) Bold = Regular;
        Spacing = regularLoaded ? 0f : 0.1f;
    }

    private static (Font, bool) Load(string[] candidates, int[] codepoints)
    {
        foreach (var path in candidates)
        {
            if (!File.Exists(path)) continue;
            var font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
            if (font.Texture.Id == 0 || font.GlyphCount == 0) continue;
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            return (font, true);
        }
        return (default, false);
    }

    /// <summary>Latin-1 and the few symbols the game's texts use (arrows, check, bullet, dash).</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x2713, 0x2715, 0x266A, 0x2605, 0x20AC });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (regularLoaded) Raylib.UnloadFont(Regular);
        if (boldLoaded) Raylib.UnloadFont(Bold);
    }
}
