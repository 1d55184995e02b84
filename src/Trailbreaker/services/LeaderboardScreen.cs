using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Services;

/// <summary>
/// The Leaderboard screen's own buttons: back to the main menu, retry after the "not connected"
/// notice, the switch between the board of wins and the records tab, and the nickname card (asks
/// for a nickname on the first visit, shows it after, and lets the player change it).
/// </summary>
public sealed class LeaderboardScreen : Behaviour
{
    public SceneObject? nicknamePrompt;
    public InputField? nicknameField;
    public Text? nicknameText;
    public const string BoardSubtitle = "Drivers ranked by levels won. Win a level to climb.";
    public const string RecordsSubtitle = "Best times, each checked by driving its run again.";

    public Text? subtitle;
    public SceneObject? boardCard;
    public RecordsView? recordsView;
    public SceneObject? showRecordsButton;
    public SceneObject? showBoardButton;
    private bool promptWasOpen;

    protected override void Start()
    {
        if (!SaveStore.HasKey(StoreKeys.Nickname)) nicknamePrompt?.SetActive(true);
        ShowNickname();
    }

    protected override void Update()
    {
        bool open = nicknamePrompt != null && nicknamePrompt.ActiveSelf;
        if (promptWasOpen && !open) ShowNickname();
        promptWasOpen = open;
    }

    public void OnBack()
    {
        GameTime.Scale = 1f;
        Scenes.Load(SceneNames.MainMenu);
    }

    /// <summary>Fetches the board again, as the main list did when the screen opened.</summary>
    public void OnRetry()
    {
        var view = r_LeaderboardUIController.instance;
        r_HighscoreController.instance?.GetHighScores(view != null && view.displayFirst10OnStart ? 10 : 1, true);
    }

    /// <summary>Swaps the board of wins for the records of verified runs, fetched afresh.</summary>
    public void OnShowRecords()
    {
        boardCard?.SetActive(false);
        showRecordsButton?.SetActive(false);
        showBoardButton?.SetActive(true);
        if (subtitle != null) subtitle.text = RecordsSubtitle;
        recordsView?.Open();
    }

    public void OnShowBoard()
    {
        recordsView?.SceneObject.SetActive(false);
        showBoardButton?.SetActive(false);
        showRecordsButton?.SetActive(true);
        if (subtitle != null) subtitle.text = BoardSubtitle;
        boardCard?.SetActive(true);
    }

    public void OnChangeNickname()
    {
        nicknameField?.SetTextWithoutNotify("");
        nicknamePrompt?.SetActive(true);
    }

    public void OnNicknameLater() => nicknamePrompt?.SetActive(false);

    private void ShowNickname()
    {
        if (nicknameText == null) return;
        string name = SaveStore.GetString(StoreKeys.Nickname);
        nicknameText.text = name.Length > 0 ? name : "No nickname yet";
    }
}
