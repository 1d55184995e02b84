/*
 * Builds the smallest world in which the main menu controller can run, for the tests that call it
 * directly. The constructor loads Boot, whose sound manager lives on through later scene loads,
 * and LoadMenu then builds a new menu each time it is called. Tests reach the current controller
 * through Menu, the shared sound through Sound, and count button clicks through Clicks.
 */
using Trailbreaker.Content;
using Trailbreaker.FrontEnd;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.FrontEnd;

/// <summary>
/// A bare main menu (the controller and the objects it switches) behind a first scene that
/// holds a sound manager, so that clicks and music can be counted.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    public readonly TestWorld World = new();
    /// <summary>
    /// Null until the first LoadMenu, and replaced by each later one, so a test that needs the old
    /// controller must keep its own reference.
    /// </summary>
    public MainMenuControler Menu = null!;

    /// <summary>
    /// Boot has to load before the menu, because SoundManager.Instance comes from it.
    /// </summary>
    public MenuFixture()
    {
        World.AddScene("Boot", () =>
        {
            var manager = new SceneObject("SoundManager");
            manager.AddComponent<AudioSource>().Loop = true;
            var sm = manager.AddComponent<SoundManager>();
            sm.first_gameplay_sound = GameSounds.MenuMusic;
            sm.button_sound_clip = GameSounds.Click;
        });
        World.AddScene("MainMenu", BuildMenu);
        World.AddScene("GunSelection", () => _ = new SceneObject("showroom"));
        World.Load("Boot");
        World.Frame();
    }

    public SoundManager Sound => SoundManager.Instance;
    public int Clicks
    {
        get
        {
            int n = 0;
            // Counts the one-shots whose clip is the button sound; the total grows across menu
            // loads, so compare two readings.
            foreach (var clip in Sound.audio_source!.OneShotsPlayed) if (clip == Sound.button_sound_clip) n++;
            return n;
        }
    }

    public string ActiveScene => World.Engine.Scenes.Active.Name;

    public void LoadMenu()
    {
        // The extra frame lets the controller's start-up work finish before a test looks at it.
        World.Load("MainMenu");
        World.Frame();
    }

    private void BuildMenu()
    {
        var canvas = new SceneObject("Canvas");
        // Creates a child of the canvas, switched on unless told otherwise.
        SceneObject Obj(string name, bool active = true)
        {
            var o = new SceneObject(name, canvas.Transform);
            o.SetActive(active);
            return o;
        }
        Text Label(string name, bool active = true) => Obj(name, active).AddComponent<Text>();

        Menu = canvas.AddComponent<MainMenuControler>();
        Menu.Exit = Obj("Exit", false);
        // The names run crosswise: onbutton is the object SoundOff, and offbutton is the object
        // SoundOn.
        Menu.onbutton = Obj("SoundOff");
        Menu.offbutton = Obj("SoundOn", false);
        Menu.credit = Obj("credit", false);
        Menu.loading = Obj("loading", false);
        Menu.Modeselection = Obj("Modeselection", false);
        Menu.dummyloading = Obj("dummyloading", false);
        Menu._cash = Label("_cash");
        // The main panel starts hidden and the name dialog showing, so a stored name is proved by
        // the controller swapping them.
        Menu._fire = Obj("_fire", false);
        Menu.playerdlg = Obj("playerdlg");
        Menu.playertext = Label("playertext");
        Menu.warningText = Label("warningText", false);
        // The three addresses differ so that a test can tell which field a button used.
        Menu.privacyPolicyPage = "https://example.com/privacy";
        Menu.storePage = "https://example.com/store";
        Menu.secondStorePage = "https://example.com/second";
    }

    public void Dispose() => World.Dispose();
}
