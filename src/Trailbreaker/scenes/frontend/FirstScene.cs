using Trailbreaker.Content;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The first scene: the sound manager (kept for the whole run) and its loading panels.
/// The panels live on their own root so they go away with the scene.
/// </summary>
public static class FirstScene
{
    public static void Build()
    {
        var managerObject = new SceneObject("SoundManager");
        var main = managerObject.AddComponent<AudioSource>();
        main.Loop = true;
        // Music, voices and clicks leave room for the engine and the crashes over them.
        main.Volume = 0.4f;
        var policeObject = new SceneObject("PoliceSource", managerObject.Transform);
        var police = policeObject.AddComponent<AudioSource>();
        police.Loop = true;
        police.Clip = GameSounds.PoliceSiren;

        // The loading panels cover every other canvas while they show.
        var canvas = UiKit.Canvas("LoadingCanvas", sortOrder: 100).SceneObject;
        var loading = LoadingPanels.Loading(canvas.Transform, "_loading");
        var dummy = LoadingPanels.Loading(canvas.Transform, "dummyloading");
        var splash = LoadingPanels.Splash(canvas.Transform, "splashscreen");

        var manager = managerObject.AddComponent<SoundManager>();
        manager.first_gameplay_sound = GameSounds.MenuMusic;
        manager.second_gameplay_sound = GameSounds.GameplayMusic;
        manager.policesiren = GameSounds.PoliceSiren;
        manager.button_sound_clip = GameSounds.Click;
        manager.three = GameSounds.Three;
        manager.two = GameSounds.Two;
        manager.one = GameSounds.One;
        manager.go = GameSounds.Go;
        manager._loading = loading;
        manager.dummyloading = dummy;
        manager.splashscreen = splash;
        manager._policeaudiosource = police;

        PrivacyScreen.Build();
    }
}
