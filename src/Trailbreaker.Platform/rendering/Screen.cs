using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Rendering;

/// <summary>The size of the drawing surface in pixels: the window's, or 1280x720 headless.</summary>
public static class Screen
{
    public const int ReferenceWidth = 1280;
    public const int ReferenceHeight = 720;

    private static readonly ProcessField<int> width = new(ReferenceWidth);
    private static readonly ProcessField<int> height = new(ReferenceHeight);
    private static readonly ProcessField<bool> fullScreen = new(false);

    public static int Width => width.Value;
    public static int Height => height.Value;
    /// <summary>
    /// Full screen (borderless, at the desktop's mode) or a window. Setting it asks the window to
    /// change at the start of its next frame; headless it is only kept.
    /// </summary>
    public static bool FullScreen
    {
        get => fullScreen.Value;
        set => fullScreen.Value = value;
    }

    /// <summary>Set by the window each frame (and by tests that pretend a resize).</summary>
    public static void SetSize(int w, int h)
    {
        width.Value = Math.Max(1, w);
        height.Value = Math.Max(1, h);
    }

    /// <summary>The window's own state, told by the window after it changed (F11).</summary>
    internal static void SetFullScreen(bool value) => fullScreen.Value = value;
}
