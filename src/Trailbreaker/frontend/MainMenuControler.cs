/*
 * Drives the main menu from its button handlers, which swap panels, start short timed sequences
 * and write the player's choices to the store. Awake and Start read those choices back, so the
 * name dialog and the music follow what was saved earlier. Play opens the mode panel; a mode
 * button then records its mode through PlaySelection, and GoToShowroom loads the next scene. The
 * panel _fire is hidden while the mode panel or the exit dialog takes over. Scene references may
 * be null, and each step then skips the missing one.
 */
using System.Globalization;
using Trailbreaker.Core;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.UI;
using Trailbreaker.Rules;

namespace Trailbreaker.FrontEnd;

/// <summary>
/// The main menu: point total, the one-time name dialog, music on and off, credits, exit,
/// web pages, and the mode choice that leads to the showroom. Every start clears the mode flags.
/// </summary>
public sealed class MainMenuControler : Behaviour
{
    public SceneObject? Exit;
    public SceneObject? onbutton;
    public SceneObject? offbutton;
    public SceneObject? credit;
    public SceneObject? ratus;
    public SceneObject? loading;
    public SceneObject? Modeselection;
    public SceneObject? dummyloading;
    public Text? _cash;
    public SceneObject? _fire;
    public SceneObject? playerdlg;
    public Text? playertext;
    public Text? warningText;

    /// <summary>The privacy-policy page, the first store page (more apps, rate us) and the second one.</summary>
    public string privacyPolicyPage = "";
    public string storePage = "";
    public string secondStorePage = "";

    public int _player;
    public string playerstring = "";
    public RacerInfo? _playername;
    /// <summary>
    /// Refilled by Start with the audio sources found in the scene.
    /// </summary>
    public List<AudioSource> tempgameobject = new();

    protected override void Awake()
    {
        MenuSound.StopPolice();
        _playername = Scene.FindFirst<RacerInfo>();
        // The value 2 is what playername() stores once a name is confirmed. With any other value
        // both panels keep the state the scene gave them, so the name dialog can still be
        // answered.
        if (SaveStore.GetInt(StoreKeys.dlgcheck) == 2)
        {
            _fire?.SetActive(true);
            playerdlg?.SetActive(false);
        }
    }

    protected override void Start()
    {
        Application.TargetFrameRate = 60;
        Application.ScreenMaySleep = false;

        // A level switches every audio source off when it ends; they are on again before the
        // saved music setting asks the music to play, or the menu would stay silent.
        tempgameobject = Scene.FindAll<AudioSource>();
        foreach (var source in tempgameobject) source.Enabled = true;

        // Follows the values SoundOn and SoundOff write: 1 plays the music, 0 leaves it off.
        if (GameSettings.sound.Get(1) == 1) MenuSound.MusicOn();
        onbutton?.SetActive(true);
        offbutton?.SetActive(false);

        prefrenull();
        if (_cash != null) _cash.text = SaveStore.GetInt(StoreKeys.Points).ToString(CultureInfo.InvariantCulture);
        _playername = Scene.FindFirst<RacerInfo>();

        if (SaveStore.GetInt(StoreKeys.dlgcheck) == 2)
        {
            playerdlg?.SetActive(false);
            _fire?.SetActive(true);
        }
    }

    /// <summary>Confirms the name dialog; an empty name keeps it open with a warning.</summary>
    public void playername()
    {
        // A missing text field counts as an empty name, so it leads to the warning and nothing is
        // saved.
        string typed = playertext?.text ?? "";
        if (typed.Length == 0)
        {
            warningText?.SceneObject.SetActive(true);
            return;
        }
        playerstring = typed;
        SaveStore.SetString(StoreKeys.playername, typed);
        playerdlg?.SetActive(false);
        _player = 2;
        // Saved together with the name, so the next Awake and Start close the dialog and go
        // straight to the _fire panel.
        SaveStore.SetInt(StoreKeys.dlgcheck, 2);
        _fire?.SetActive(true);
    }

    public void OnPlay()
    {
        MenuSound.Click();
        _fire?.SetActive(false);
        // The mode panel appears about 0.6 s later, after the two 0.3 s waits of the sequence.
        StartSequence(OpenModeSelection());
    }

    public void checkpointsmode()
    {
        // The mode is stored before the sequence starts, so it is already in place when the
        // showroom scene loads.
        PlaySelection.ChooseMode(PlayMode.Race);
        loading?.SetActive(true);
        StartSequence(GoToShowroom());
    }

    public void policechasemode()
    {
        MenuSound.Click();
        PlaySelection.ChooseMode(PlayMode.Chase);
        loading?.SetActive(true);
        StartSequence(GoToShowroom());
    }

    public void freemode()
    {
        MenuSound.Click();
        PlaySelection.ChooseMode(PlayMode.Free);
        loading?.SetActive(true);
        StartSequence(GoToShowroom());
    }

    /// <summary>
    /// Goes back by loading the menu scene again instead of swapping panels, so Awake and Start run
    /// afresh and the mode flags are cleared.
    /// </summary>
    public void Modeback()
    {
        loading?.SetActive(true);
        StartSequence(ReloadMenu());
    }

    public void OnCredit()
    {
        MenuSound.Click();
        credit?.SetActive(true);
    }

    public void OnCreditback()
    {
        MenuSound.Click();
        credit?.SetActive(false);
    }

    public void OnExit()
    {
        MenuSound.Click();
        Exit?.SetActive(true);
        // The exit dialog and the _fire panel take turns on screen; OnNo swaps them back.
        _fire?.SetActive(false);
    }

    public void OnYes()
    {
        MenuSound.Click();
        Application.Quit();
    }

    public void OnNo()
    {
        MenuSound.Click();
        Exit?.SetActive(false);
        _fire?.SetActive(true);
    }

    public void SoundOn()
    {
        MenuSound.MusicOn();
        offbutton?.SetActive(false);
        onbutton?.SetActive(true);
        // Saved as well as applied, because Start reads this setting to decide whether the music
        // plays when the menu next opens.
        GameSettings.sound.Write(1);
    }

    public void SoundOff()
    {
        MenuSound.MusicOff();
        offbutton?.SetActive(true);
        onbutton?.SetActive(false);
        GameSettings.sound.Write(0);
    }

    public void OnMoreApps()
    {
        MenuSound.Click();
        GamePages.Open(storePage, GamePage.About);
    }

    public void OnRateUs()
    {
        MenuSound.Click();
        GamePages.Open(storePage, GamePage.About);
    }

    public void Fotbal() => GamePages.Open(secondStorePage, GamePage.About);
    public void Parkin() => GamePages.Open(secondStorePage, GamePage.About);
    public void PolicyLink() => GamePages.Open(privacyPolicyPage, GamePage.Privacy);

    /// <summary>Clears the three mode flags (also run at every start).</summary>
    public void prefrenull()
    {
        // Runs from Start too, so the click is also requested each time the menu starts.
        MenuSound.Click();
        PlaySelection.ClearModes();
    }

    private IEnumerator<Wait> OpenModeSelection()
    {
        yield return Wait.Seconds(0.3f);
        dummyloading?.SetActive(true);
        loading?.SetActive(false);
        yield return Wait.Seconds(0.3f);
        dummyloading?.SetActive(false);
        Modeselection?.SetActive(true);
    }

    /// <summary>
    /// The loading panel shows for 0.5 s, then the dummy panel for 0.3 s, so the showroom load
    /// begins about 0.8 s after the press.
    /// </summary>
    private IEnumerator<Wait> GoToShowroom()
    {
        yield return Wait.Seconds(0.5f);
        dummyloading?.SetActive(true);
        loading?.SetActive(false);
        yield return Wait.Seconds(0.3f);
        Scenes.Load(SceneNames.GunSelection);
        loading?.SetActive(false);
    }

    /// <summary>
    /// The same panel swap with two 0.3 s waits, ending in a load of the menu's own scene.
    /// </summary>
    private IEnumerator<Wait> ReloadMenu()
    {
        yield return Wait.Seconds(0.3f);
        dummyloading?.SetActive(true);
        loading?.SetActive(false);
        yield return Wait.Seconds(0.3f);
        dummyloading?.SetActive(false);
        Scenes.Load(SceneNames.MainMenu);
    }
}
