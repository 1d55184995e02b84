using Trailbreaker.Platform.Store;

namespace Trailbreaker.Core;

/// <summary>
/// Every setting the player chooses, declared once: store key, type, default, the values it may
/// take, and a change event. Panels, the sky, the rain, the sound and the driving read and write
/// these instead of the raw keys. The yes/no settings keep the fixed texts saved games hold.
/// </summary>
public static class GameSettings
{
    // Graphics and sound of the options panel.
    public static readonly SwitchSetting fogs = new(StoreKeys.fogs, StoreValues.FogTrue, StoreValues.FogFalse);
    public static readonly SwitchSetting ShadowsS = new(StoreKeys.ShadowsS, StoreValues.ShadowsOn, StoreValues.ShadowsOff);
    public static readonly IntSetting QualitySettingsS = new(StoreKeys.QualitySettingsS, 3, 0, 5);
    public static readonly FloatSetting SensX = new(StoreKeys.SensX, 1f, MinSensitivity, MaxSensitivity);
    public static readonly FloatSetting musicVolume = new(StoreKeys.musicVolume, 1f, 0f, 1f);
    /// <summary>Read by the panels and never used; nothing in the game writes it.</summary>
    public static readonly FloatSetting VolumenMaster = new(StoreKeys.VolumenMaster, 2f);
    public static readonly SwitchSetting rain = new(StoreKeys.rain, StoreValues.RainTrue, StoreValues.RainFalse);

    // The menu music switch and the showroom's own volume.
    public static readonly IntSetting sound = new(StoreKeys.sound, 1, 0, 1);
    public static readonly FloatSetting SoundVolume = new(StoreKeys.SoundVolume, 1f, 0f, 1f);

    // Desktop display, in keys of their own: 1 = on.
    public static readonly IntSetting FullScreen = new(StoreKeys.FullScreen, 0, 0, 1);
    public static readonly IntSetting VSync = new(StoreKeys.VSync, 0, 0, 1);
    /// <summary>Frames per second at most; 0 draws as fast as the machine can.</summary>
    public static readonly IntSetting FrameRateCap = new(StoreKeys.FrameRateCap, 60, 0, 360);

    /// <summary>The see-through truck that drives the best run of a race or free drive: 1 = shown.</summary>
    public static readonly IntSetting Ghost = new(StoreKeys.Ghost, 1, 0, 1);

    /// <summary>The on-screen driving buttons drawn at all times (1), or only while the mouse or touch drives (0).</summary>
    public static readonly IntSetting DriveButtonsPinned = new(StoreKeys.DriveButtonsPinned, 0, 0, 1);

    /// <summary>The frame-rate caps the options panel offers, in its order.</summary>
    public static readonly int[] FrameRateCaps = { 30, 60, 120, 144, 0 };

    public const float MinSensitivity = 0.25f;
    public const float MaxSensitivity = 2f;
}
