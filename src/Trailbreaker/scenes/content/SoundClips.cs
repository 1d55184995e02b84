using Trailbreaker.Platform.Audio;
using Trailbreaker.Presentation;

namespace Trailbreaker.SceneBuilders;

/// <summary>The clips the scene builders hand to the sound manager and the level (the synthesised set).</summary>
public static class SoundClips
{
    public static AudioClip MenuMusic() => GameSounds.MenuMusic;
    public static AudioClip GameplayMusic() => GameSounds.GameplayMusic;
    public static AudioClip PoliceSiren() => GameSounds.PoliceSiren;
    public static AudioClip Click() => GameSounds.Click;
    public static AudioClip Three() => GameSounds.Three;
    public static AudioClip Two() => GameSounds.Two;
    public static AudioClip One() => GameSounds.One;
    public static AudioClip Go() => GameSounds.Go;
    public static AudioClip EngineLoop() => GameSounds.EngineLoop;
}
