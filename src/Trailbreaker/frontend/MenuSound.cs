using Trailbreaker.LevelPlay;

namespace Trailbreaker.FrontEnd;

/// <summary>
/// The front end's calls on the sound manager. A menu scene started on its own (tests, the
/// --scene option) has no sound manager; then the calls are skipped instead of failing.
/// </summary>
internal static class MenuSound
{
    public static void Click()
    {
        if (SoundManager.HasInstance) SoundManager.Instance.ButtonSound();
    }

    public static void MusicOn()
    {
        if (SoundManager.HasInstance) SoundManager.Instance.StartGamePlaySound();
    }

    public static void MusicOff()
    {
        if (SoundManager.HasInstance) SoundManager.Instance.StopGamePlaySound();
    }

    public static void StopPolice()
    {
        if (SoundManager.HasInstance) SoundManager.Instance.StoppoliceSound();
    }
}
