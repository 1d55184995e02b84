using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Presentation;

/// <summary>
/// The desktop display rows of the options panel: full screen, the frame-rate cap and vertical
/// sync. When the scene starts the stored choices go onto the widgets and into force; each
/// widget's change event applies and stores its choice at once. Full screen switched with F11
/// shows on the toggle and is stored too.
/// </summary>
public sealed class DisplayOptions : Behaviour
{
    public Toggle? fullscreentoggle;
    public Toggle? vsynctoggle;
    /// <summary>Options in the order of <see cref="GameSettings.FrameRateCaps"/>.</summary>
    public Dropdown? frameratecap;

    protected override void Start()
    {
        fullscreentoggle?.SetIsOnWithoutNotify(GameSettings.FullScreen.Value == 1);
        vsynctoggle?.SetIsOnWithoutNotify(GameSettings.VSync.Value == 1);
        frameratecap?.SetValueWithoutNotify(CapIndex(GameSettings.FrameRateCap.Value));
        ApplyStored();
    }

    /// <summary>The stored display choices into force (also when a run starts, before its first scene).</summary>
    public static void ApplyStored()
    {
        Screen.FullScreen = GameSettings.FullScreen.Value == 1;
        Application.VSync = GameSettings.VSync.Value == 1;
        Application.TargetFrameRate = GameSettings.FrameRateCap.Value;
    }

    protected override void Update()
    {
        // F11 switches the window without the panel; keep the toggle and the store in step.
        bool full = Screen.FullScreen;
        if (fullscreentoggle == null || fullscreentoggle.IsOn == full) return;
        fullscreentoggle.SetIsOnWithoutNotify(full);
        GameSettings.FullScreen.Write(full ? 1 : 0);
    }

    public void FullScreenChanged()
    {
        if (fullscreentoggle == null) return;
        Screen.FullScreen = fullscreentoggle.IsOn;
        GameSettings.FullScreen.Write(fullscreentoggle.IsOn ? 1 : 0);
    }

    public void VSyncChanged()
    {
        if (vsynctoggle == null) return;
        Application.VSync = vsynctoggle.IsOn;
        GameSettings.VSync.Write(vsynctoggle.IsOn ? 1 : 0);
    }

    public void FrameRateCapChanged()
    {
        if (frameratecap == null) return;
        var caps = GameSettings.FrameRateCaps;
        int fps = caps[Math.Clamp(frameratecap.Value, 0, caps.Length - 1)];
        Application.TargetFrameRate = fps;
        GameSettings.FrameRateCap.Write(fps);
    }

    /// <summary>The option of a stored cap; a cap the list does not offer shows the nearest one.</summary>
    public static int CapIndex(int fps)
    {
        var caps = GameSettings.FrameRateCaps;
        int best = 0;
        for (int i = 0; i < caps.Length; i++)
        {
            int c = caps[i] == 0 ? int.MaxValue : caps[i], b = caps[best] == 0 ? int.MaxValue : caps[best];
            int f = fps == 0 ? int.MaxValue : fps;
            if (Math.Abs((long)c - f) < Math.Abs((long)b - f)) best = i;
        }
        return best;
    }
}
