/*
 * Plays music, countdown voices and button clicks through the audio source on its own object,
 * which is kept across scene loads and reached through a static instance. Awake fetches that
 * source and, when the stored privacy flag is 1, starts two chained waits that end by loading the
 * main menu. The instance is published only in Start, so code that may run earlier has to test
 * HasInstance first.
 */
using Trailbreaker.Core;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;

namespace Trailbreaker.LevelPlay;

/// <summary>
/// The game's one music and click player. It lives in the first scene, publishes itself as
/// <see cref="Instance"/> and survives every later scene load. With the privacy policy
/// accepted it also moves the game on to the main menu.
/// </summary>
public sealed class SoundManager : Behaviour
{
    private static readonly ProcessField<SoundManager?> instance = new();

    public static SoundManager Instance => instance.Value!;
    public static bool HasInstance => instance.Value != null;

    public AudioSource? audio_source;
    public AudioClip? first_gameplay_sound;
    public AudioClip? second_gameplay_sound;
    public AudioClip? policesiren;
    public AudioClip? button_sound_clip;
    public AudioClip? three;
    public AudioClip? two;
    public AudioClip? one;
    public AudioClip? go;
    public SceneObject? _loading;
    public SceneObject? splashscreen;
    public SceneObject? dummyloading;
    public AudioSource? _policeaudiosource;

    protected override void Awake()
    {
        // Replaces whatever was assigned to the field; if the object has no source, the play and
        // stop calls on it do nothing.
        audio_source = GetComponent<AudioSource>();
        if (SaveStore.GetInt(StoreKeys.PrivacyPolicy) == 1)
        {
            _loading?.SetActive(true);
            StartSequence(wait1());
        }
    }

    protected override void Start()
    {
        instance.Value = this;
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    /// <summary>
    /// First half of the way to the menu: 3 s here plus 3 s in wait2 loads it about 6 s after
    /// Awake. The second panel is shown before the first is hidden.
    /// </summary>
    private IEnumerator<Wait> wait1()
    {
        yield return Wait.Seconds(3f);
        dummyloading?.SetActive(true);
        _loading?.SetActive(false);
        StartSequence(wait2());
    }

    private IEnumerator<Wait> wait2()
    {
        yield return Wait.Seconds(3f);
        Scenes.Load(SceneNames.MainMenu);
    }

    /// <summary>Not started by the game; kept for a splash that hides itself.</summary>
    public IEnumerator<Wait> wait()
    {
        yield return Wait.Seconds(0.1f);
        splashscreen?.SetActive(false);
    }

    public void StartGamePlaySound() => PlayMusic(first_gameplay_sound);
    public void StartSecondGamePlaySound() => PlayMusic(second_gameplay_sound);
    public void StartpoliceSound() => PlayMusic(policesiren);

    public void StopGamePlaySound()
    {
        audio_source?.Stop();
        _policeaudiosource?.Stop();
    }

    public void StoppoliceSound() => _policeaudiosource?.Stop();

    public void ButtonSound() => audio_source?.PlayOneShot(button_sound_clip);
    public void threeSound() => audio_source?.PlayOneShot(three);
    public void twoSound() => audio_source?.PlayOneShot(two);
    public void oneSound() => audio_source?.PlayOneShot(one);
    public void goSound() => audio_source?.PlayOneShot(go);

    /// <summary>
    /// Music shares one source and one Clip, so starting a track replaces the one before it; the
    /// one-shot sounds leave Clip as it is.
    /// </summary>
    private void PlayMusic(AudioClip? clip)
    {
        if (audio_source == null) return;
        audio_source.Clip = clip;
        audio_source.Play();
    }
}
