using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;

namespace Trailbreaker.FrontEnd;

/// <summary>
/// The main menu's quick road into play: chooses free drive the way the mode buttons do, picks
/// the highest free-drive level the player has opened, and opens the quick garage, whose Play
/// drives straight into that level.
/// </summary>
public sealed class QuickDrive : Behaviour
{
    public SceneObject? loading;
    public SceneObject? dummyloading;

    public void OnQuickDrive()
    {
        MenuSound.Click();
        PlaySelection.ChooseMode(PlayMode.Free);
        SaveStore.SetInt(PlaySelection.LevelKey(PlayMode.Free), HighestOpenLevel());
        loading?.SetActive(true);
        StartSequence(GoToGarage());
    }

    // The free-drive level selection opens level 1 on its first visit; the quick road does the
    // same, so winning level 1 here unlocks level 2 as it would there.
    private static int HighestOpenLevel()
    {
        int unlocked = PlaySelection.Unlocked(PlayMode.Free);
        if (unlocked <= 0)
        {
            SaveStore.SetInt(PlaySelection.UnlockKey(PlayMode.Free), 1);
            return 1;
        }
        return Math.Min(unlocked, PlaySelection.LastLevel);
    }

    // The same two panels and waits as the mode buttons on their way to the showroom.
    private IEnumerator<Wait> GoToGarage()
    {
        yield return Wait.Seconds(0.5f);
        dummyloading?.SetActive(true);
        loading?.SetActive(false);
        yield return Wait.Seconds(0.3f);
        Scenes.Load(SceneNames.QuickGarage);
    }
}
