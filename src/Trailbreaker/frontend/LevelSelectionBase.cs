using System.Globalization;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.UI;
using Trailbreaker.Core;

namespace Trailbreaker.FrontEnd;

/// <summary>
/// A mode's level selection: ten level buttons whose lock images hide as levels unlock; an
/// unlocked level pressed is marked, written to the mode's level key and played 1 s later.
/// The three modes differ only in their keys and the total they show.
/// </summary>
public abstract class LevelSelectionBase : Behaviour
{
    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color HalfGrey = new(0.5f, 0.5f, 0.5f, 1f);

    public int lastno;
    public SceneObject? Levels;
    public SceneObject? Loading;
    public SceneObject? dummyloading;
    public Text? totalcoins;
    /// <summary>The developer's store page (a setting).</summary>
    public string moreAppsPage = "";

    protected abstract PlayMode Mode { get; }
    protected abstract string TotalKey { get; }

    protected override void Start()
    {
        lastno = 0;
        int unlocked = PlaySelection.Unlocked(Mode);
        if (unlocked == 0)
        {
            SaveStore.SetInt(PlaySelection.UnlockKey(Mode), 1);
        }
        else
        {
            for (int i = 1; i <= unlocked - 1; i++) Lock(i)?.SetActive(false);
        }
        if (totalcoins != null) totalcoins.text = SaveStore.GetInt(TotalKey).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Level button <paramref name="no"/> (1 to 10).</summary>
    public void OnLevelSelect(int no)
    {
        var locked = Lock(no - 1);
        if (locked == null || locked.ActiveSelf) return;
        if (lastno != 0) lastno--;
        Mark(lastno, White);
        Mark(no - 1, HalfGrey);
        lastno = no;
        OnPlay();
    }

    public void OnPlay()
    {
        if (lastno == 0) return;
        MenuSound.Click();
        Loading?.SetActive(true);
        SaveStore.SetInt(PlaySelection.LevelKey(Mode), lastno);
        MenuSound.MusicOff();
        StartSequence(GoTo(SceneNames.Gameplay1));
    }

    public void OnBack()
    {
        MenuSound.Click();
        Loading?.SetActive(true);
        StartSequence(GoTo(SceneNames.GunSelection));
    }

    public void OnMoreApps()
    {
        MenuSound.Click();
        GamePages.Open(moreAppsPage, GamePage.About);
    }

    private IEnumerator<Wait> GoTo(string scene)
    {
        yield return Wait.Seconds(0.5f);
        dummyloading?.SetActive(true);
        Loading?.SetActive(false);
        yield return Wait.Seconds(0.5f);
        Scenes.Load(scene);
    }

    private SceneObject? Button(int index)
        => Levels != null && index >= 0 && index < Levels.Transform.ChildCount ? Levels.Transform.GetChild(index).SceneObject : null;

    // The first child of each level button is its lock image.
    private SceneObject? Lock(int index)
    {
        var button = Button(index);
        return button != null && button.Transform.ChildCount > 0 ? button.Transform.GetChild(0).SceneObject : null;
    }

    private void Mark(int index, Color color)
    {
        var image = Button(index)?.GetComponent<Image>();
        if (image != null) image.Color = color;
    }
}
