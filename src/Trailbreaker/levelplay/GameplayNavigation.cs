/*
 * Runs the pause and resume steps and the chains by which the dialog buttons leave the level. A
 * button method gives its immediate response, then hands the rest to a sequence or a scheduled
 * call, each step of which starts the next until a scene load ends the chain. Leaving mostly shows
 * `LoadingImage` first and swaps it for `dummyloading` one step later. The steps share no progress
 * flag: the panels' active states are the only trace of how far a chain has come.
 */
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.Web;

namespace Trailbreaker.LevelPlay;

// The pause button and the dialog buttons. Every way out of the level sets the time scale to 1
// before it waits, so a frozen (time-up) or slowed (pause) game can always be left.
public sealed partial class Gameplay
{
    public void OnPause()
    {
        pauseloading?.SetActive(true);
        // The click is requested before the sound goes off, because `AllSoundOFF` disables every
        // audio source in the scene and a disabled one cannot play.
        Click();
        AllSoundOFF();
        StartSequence(pausewait());
    }

    public IEnumerator<Wait> pausewait()
    {
        yield return Wait.Seconds(0.3f);
        // Both switches happen in one step, so either the loading panel or the dialog is up
        // throughout. `DrivingInput` reads these two to decide whether the pause key pauses,
        // resumes or does nothing.
        PauseDialog?.SetActive(true);
        pauseloading?.SetActive(false);
    }

    public void OnResume()
    {
        dummyloading?.SetActive(true);
        PauseDialog?.SetActive(false);
        Click();
        GameTime.Scale = 1f;
        // Sound returns only with `resumwait`, half a second after the dialog has closed.
        Schedule(resumwait, 0.5f);
    }

    public void resumwait()
    {
        dummyloading?.SetActive(false);
        AllSoundON();
    }

    /// <summary>Shows the loading panel; <see cref="waitNew"/> or <see cref="waitrestart"/> reloads.</summary>
    public void OnRestart()
    {
        GameTime.Scale = 1f;
        Click();
        Sounds?.StoppoliceSound();
        LoadingImage?.SetActive(true);
    }

    public void waitNew()
    {
        GameTime.Scale = 1f;
        dummyloading?.SetActive(true);
        LoadingImage?.SetActive(false);
        Schedule(waitNew1, 0.2f);
    }

    public void waitNew1()
    {
        GameTime.Scale = 1f;
        Scenes.Load(SceneNames.Gameplay1);
    }

    /// <summary>The reload that the restart buttons run after <see cref="OnRestart"/>.</summary>
    public void waitrestart() => StartSequence(waitrestartSequence());

    private IEnumerator<Wait> waitrestartSequence()
    {
        GameTime.Scale = 1f;
        yield return Wait.Seconds(0.3f);
        dummyloading?.SetActive(true);
        LoadingImage?.SetActive(false);
        // The second wait makes it 0.3 + 0.3 = 0.6 seconds from `waitrestart` to the reload.
        StartSequence(waitrestart1());
    }

    public IEnumerator<Wait> waitrestart1()
    {
        GameTime.Scale = 1f;
        yield return Wait.Seconds(0.3f);
        Scenes.Load(SceneNames.Gameplay1);
    }

    public void OnRestart1()
    {
        GameTime.Scale = 1f;
        Sounds?.StoppoliceSound();
        LoadingImage?.SetActive(true);
        Scenes.Load(SceneNames.Gameplay1);
    }

    public void OnHome()
    {
        if (Sounds?._policeaudiosource != null) Sounds._policeaudiosource.Volume = 0f;
        Click();
        Sounds?.StoppoliceSound();
        GameTime.Scale = 1f;
        LoadingImage?.SetActive(true);
        StartSequence(waithome());
    }

    public IEnumerator<Wait> waithome()
    {
        yield return Wait.Seconds(0.3f);
        dummyloading?.SetActive(true);
        LoadingImage?.SetActive(false);
        StartSequence(waithome1());
    }

    public IEnumerator<Wait> waithome1()
    {
        yield return Wait.Seconds(0.3f);
        Scenes.Load(SceneNames.MainMenu);
    }

    /// <summary>
    /// The three Next chains share their steps and differ only in the mode whose level is advanced
    /// and the selection scene loaded. From click to load takes 0.2 + 0.1 = 0.3 seconds.
    /// </summary>
    public void OnNext() => NextFirstStep(waitnext);
    public void waitnext() => NextSecondStep(waitnext1);
    public void waitnext1() => NextLevel(PlayMode.Race, SceneNames.Levelselection);

    public void OnNextpolice() => NextFirstStep(waitnextpolice);
    public void waitnextpolice() => NextSecondStep(waitnextpolice1);
    public void waitnextpolice1() => NextLevel(PlayMode.Chase, SceneNames.LevelSelection1);

    public void OnNextfree() => NextFirstStep(waitnextfree);
    public void waitnextfree() => NextSecondStep(waitnextfree1);
    public void waitnextfree1() => NextLevel(PlayMode.Free, SceneNames.LevelSelection2);

    private void NextFirstStep(Action second)
    {
        GameTime.Scale = 1f;
        Click();
        LoadingImage?.SetActive(true);
        Schedule(second, 0.2f);
    }

    private void NextSecondStep(Action third)
    {
        GameTime.Scale = 1f;
        dummyloading?.SetActive(true);
        LoadingImage?.SetActive(false);
        Schedule(third, 0.1f);
    }

    private static void NextLevel(PlayMode mode, string selectionScene)
    {
        GameTime.Scale = 1f;
        string levelKey = PlaySelection.LevelKey(mode);
        int level = SaveStore.GetInt(levelKey);
        // Moves the stored choice on, so 4 becomes 5 while 10 stays 10; the unlock record is not
        // touched. `Unlock` compares the stored level with the highest open one, so it has to run
        // before this step: with level 4 just won and 4 open, advancing first would compare 5 with
        // 4 and open nothing.
        if (level <= 9) SaveStore.SetInt(levelKey, level + 1);
        Scenes.Load(selectionScene);
    }

    public void OnExit()
    {
        Click();
        Application.Quit();
    }

    public void OnRateUs()
    {
        Click();
        OpenStorePage();
    }

    public void later()
    {
        Click();
        rateusdlg?.SetActive(false);
    }

    public void Fotbal() => OpenStorePage();
    public void Parkin() => OpenStorePage();
    public void Rick() => OpenStorePage();

    /// <summary>
    /// Without a sound manager `Sounds` is null and the buttons work silently.
    /// </summary>
    private static void Click() => Sounds?.ButtonSound();

    private void OpenStorePage() => WebPage.Open(storePage);
}
