/*
 * Lays out the leaderboard screen and connects its parts. Build creates the service controller and
 * a LeaderboardScreen on the canvas, then passes the screen to helpers that build the cards and
 * store in its fields what it must later show, hide or fill. The main list and the records card
 * occupy the same rectangle, as do the two buttons that swap them, so one of each pair starts
 * hidden. Both lists get an inactive row template and a laid-out content object, and no driver
 * rows are filled in here. Cell and CardLook keep columns and cards alike.
 */
using System.Numerics;
using Trailbreaker.FrontEnd;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using Trailbreaker.Services;
using static Trailbreaker.SceneBuilders.MenuWidgets;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// "Leaderboard": the online board from the main menu. On the left the main list (header row,
/// then one row per driver: place, nickname, levels won) with the "not connected" notice and
/// its Retry button over it; on the right the player's nickname card and the podium, the second
/// list, which shows the first three of whatever the board delivers. The Records button swaps the
/// main list for the records card (the best verified time of each level of a mode, with the
/// driver) and Wins swaps it back. The nickname prompt opens on the first visit. The service's
/// address comes from the web links.
/// </summary>
public static class LeaderboardScene
{
    /// <summary>
    /// Height of the main list's row template only. The records rows repeat 38 as a literal, so
    /// changing this value leaves them as they are.
    /// </summary>
    private const float RowHeight = 38f;

    /// <summary>The scene's link to the service, at the address, folder and time-out of the web links.</summary>
    public static r_HighscoreController HighscoreController()
    {
        // Address, folder and time-out are read once, here; a later change to the web links does
        // not reach a controller that already exists. Each call makes another scene object, so
        // call it once per scene.
        var links = WebLinks.Current;
        var controller = new SceneObject("HighscoreController").AddComponent<r_HighscoreController>();
        controller.m_WebsiteUrl = links.LeaderboardUrl;
        controller.link_WebsiteUrl = links.LeaderboardFolder;
        controller.m_TimeoutSeconds = links.LeaderboardTimeoutSeconds;
        return controller;
    }

    public static void Build()
    {
        // Shares the showroom's Noon view, but seed 5 instead of the default 3 gives this screen
        // different hills.
        FrontEndBackdrop.Build(FrontEndBackdrop.Noon, 5);
        var canvas = Canvas("Canvas");
        var screen = canvas.AddComponent<LeaderboardScreen>();

        var controller = HighscoreController();

        Label(canvas.Transform, "Title", "LEADERBOARD", Top, new Vector2(0f, 22f), new Vector2(800f, 60f), 48, Ink, bold: true);
        var band = Place(canvas.Transform, "SubtitleBand", Top, new Vector2(0f, 84f), new Vector2(760f, 40f));
        Box(band, new Color(Card.R, Card.G, Card.B, 0.78f), 20f).RaycastTarget = false;
        screen.subtitle = Label(band.Transform, "Subtitle", LeaderboardScreen.BoardSubtitle, Centre, Vector2.Zero, new Vector2(740f, 34f), 22, Ink);
        Button(canvas.Transform, "OnBack", "Back", TopLeft, new Vector2(24f, 24f), new Vector2(160f, 56f), screen.OnBack);

        // MainList returns its hidden notice, and the controller keeps it as notConnected so that
        // it can be shown when the service fails to answer.
        controller.notConnected = MainList(canvas.Transform, screen);
        RecordsCard(canvas.Transform, screen);
        screen.showRecordsButton = Button(canvas.Transform, "OnShowRecords", "Records", TopRight, new Vector2(-24f, 24f), new Vector2(200f, 56f), screen.OnShowRecords).SceneObject;
        screen.showBoardButton = Button(canvas.Transform, "OnShowBoard", "Wins", TopRight, new Vector2(-24f, 24f), new Vector2(200f, 56f), screen.OnShowBoard).SceneObject;
        // Lies exactly over the Records button. It starts hidden because the board is the first
        // view, and the screen holds both objects in order to swap them.
        screen.showBoardButton.SetActive(false);
        NicknameCard(canvas.Transform, screen);
        Podium(canvas.Transform);
        NicknamePrompt(canvas.Transform, screen);
    }

    /// <summary>
    /// Builds the board's card and returns the "not connected" notice rather than the card, which
    /// goes to the screen as boardCard. The notice is a child of the card, so hiding the card for
    /// the records hides the notice too.
    /// </summary>
    private static SceneObject MainList(Transform parent, LeaderboardScreen screen)
    {
        var card = Place(parent, "BoardCard", TopLeft, new Vector2(60f, 146f), new Vector2(760f, 540f));
        CardLook(card);
        screen.boardCard = card;
        var list = card.AddComponent<r_LeaderboardUIController>();
        list.displayFirst10OnStart = true;

        // The header below is the first child of this layout, so rows added later line up beneath
        // it. Ten rows fit: 40 for the header plus 10 × (38 + 6) makes 480 of the 500 available.
        var content = Place(card.Transform, "m_Content", TopLeft, new Vector2(20f, 16f), new Vector2(720f, 500f));
        content.AddComponent<VerticalLayout>().Spacing = 6f;
        list.m_Content = content.Transform;

        var header = Place(content.Transform, "Header", TopLeft, Vector2.Zero, new Vector2(720f, 40f));
        var rule = Place(header.Transform, "Rule", BottomLeft, Vector2.Zero, new Vector2(720f, 3f));
        Box(rule, Primary, 1.5f).RaycastTarget = false;
        // The three columns span 14 to 124, 130 to 550 and 560 to 706 of the 720 width, leaving 14
        // free at either end. PlainRow and the records card repeat these numbers, so a column has
        // to be moved in all three places.
        Cell(header.Transform, "RankCaption", "PLACE", 14f, 110f, 16, Muted, TextAlign.MiddleLeft);
        Cell(header.Transform, "NameCaption", "DRIVER", 130f, 420f, 16, Muted, TextAlign.MiddleLeft);
        Cell(header.Transform, "WinsCaption", "WINS", 560f, 146f, 16, Muted, TextAlign.MiddleRight);

        // The template hangs on the card and not in m_Content, so it is not one of the layout's
        // rows.
        list.m_ItemPrefab = PlainRow(card.Transform);

        var notice = Place(card.Transform, "notConnected", Centre, new Vector2(0f, 30f), new Vector2(560f, 220f));
        var noticeImage = Box(notice, Color.FromHex(0x2A1A1E, 0.95f), 18f);
        noticeImage.OutlineColor = Color.FromHex(0xD9443A);
        noticeImage.OutlineWidth = 2f;
        Label(notice.Transform, "NoticeTitle", "Can't reach the leaderboard", Top, new Vector2(0f, 22f), new Vector2(520f, 40f), 28, Gold, bold: true);
        Label(notice.Transform, "NoticeText", "Check your connection and try again.", Top, new Vector2(0f, 70f), new Vector2(520f, 34f), 22, Ink);
        Button(notice.Transform, "OnRetry", "Retry", Bottom, new Vector2(0f, -24f), new Vector2(200f, 58f), screen.OnRetry, UiStyle.Primary);
        // Starts hidden, so the notice does not flash up before a request has had the chance to
        // fail.
        notice.SetActive(false);
        return notice;
    }

    // In the main list's place: three mode tabs, the mode's title and one row per level.
    private static void RecordsCard(Transform parent, LeaderboardScreen screen)
    {
        // Same corner and size as the board card, so the swap leaves the rest of the screen where
        // it is.
        var card = Place(parent, "RecordsCard", TopLeft, new Vector2(60f, 146f), new Vector2(760f, 540f));
        CardLook(card);
        var view = card.AddComponent<RecordsView>();
        screen.recordsView = view;
        Button(card.Transform, "OnRecordsRace", "Race", TopLeft, new Vector2(20f, 14f), new Vector2(150f, 44f), view.OnRace, fontSize: 20);
        Button(card.Transform, "OnRecordsChase", "Chase", TopLeft, new Vector2(180f, 14f), new Vector2(150f, 44f), view.OnChase, fontSize: 20);
        Button(card.Transform, "OnRecordsFree", "Free", TopLeft, new Vector2(340f, 14f), new Vector2(150f, 44f), view.OnFree, fontSize: 20);
        // Opens with the title for Race, the first of the three tabs; the view keeps the label so
        // it can change with the mode.
        view.modeTitle = Label(card.Transform, "RecordsMode", RecordsView.Title(Trailbreaker.Core.PlayMode.Race), TopRight, new Vector2(-24f, 14f), new Vector2(240f, 44f), 20, Gold, TextAlign.MiddleRight, bold: true);

        var content = Place(card.Transform, "RecordRows", TopLeft, new Vector2(20f, 68f), new Vector2(720f, 460f));
        content.AddComponent<VerticalLayout>().Spacing = 4f;
        var header = Place(content.Transform, "RecordsHeader", TopLeft, Vector2.Zero, new Vector2(720f, 30f));
        Box(Place(header.Transform, "Rule", BottomLeft, Vector2.Zero, new Vector2(720f, 3f)), Primary, 1.5f).RaycastTarget = false;
        Cell(header.Transform, "LevelCaption", "LEVEL", 14f, 110f, 16, Muted, TextAlign.MiddleLeft);
        Cell(header.Transform, "DriverCaption", "DRIVER", 130f, 420f, 16, Muted, TextAlign.MiddleLeft);
        Cell(header.Transform, "TimeCaption", "TIME", 560f, 146f, 16, Muted, TextAlign.MiddleRight);
        // Two parallel arrays with one entry per level: index i belongs to level i + 1. The loop
        // below fills both completely, so the view can write to any index below
        // RecordsView.Levels.
        view.names = new Text[RecordsView.Levels];
        view.times = new Text[RecordsView.Levels];
        // Rows are made once and reused for each mode, with only their texts changing. The content
        // has room for ten: 30 for the header plus 10 × (38 + 4) makes 450 of 460, so a higher
        // level count needs a taller card or smaller rows.
        for (int i = 0; i < RecordsView.Levels; i++)
        {
            var row = Place(content.Transform, $"Record{i + 1}", TopLeft, Vector2.Zero, new Vector2(720f, 38f));
            Box(row, new Color(1f, 1f, 1f, 0.05f), 10f).RaycastTarget = false;
            Cell(row.Transform, "Level", $"{i + 1}", 14f, 110f, 22, UiKit.AccentLight, TextAlign.MiddleLeft, bold: true);
            view.names[i] = Cell(row.Transform, "Name", "", 130f, 420f, 22, Ink, TextAlign.MiddleLeft);
            // The dash stands for a level without a time until the view writes one.
            view.times[i] = Cell(row.Transform, "Time", "-", 560f, 146f, 22, Gold, TextAlign.MiddleRight, bold: true);
            view.names[i].RichText = false;
        }
        view.status = Label(card.Transform, "RecordsStatus", "", Bottom, new Vector2(0f, -8f), new Vector2(700f, 30f), 18, Muted);
        view.status.RichText = false;
        // Hidden until the player presses Records. The screen reaches the card through
        // recordsView, the component that sits on it.
        card.SetActive(false);
    }

    // The main list's row: plain texts, so a name is shown as typed.
    private static SceneObject PlainRow(Transform parent)
    {
        var row = Place(parent, "ItemPrefab", TopLeft, Vector2.Zero, new Vector2(720f, RowHeight));
        Box(row, new Color(1f, 1f, 1f, 0.05f), 10f).RaycastTarget = false;
        // The row item has two sets of text fields. This template fills the m_ ones and leaves
        // indexTxt, usernameTxt and scoreTxt unset; the podium's template does the opposite, so
        // the two cannot be exchanged.
        var item = row.AddComponent<r_StatsItem>();
        item.m_IndexText = Cell(row.Transform, "m_IndexText", "#1", 14f, 110f, 22, UiKit.AccentLight, TextAlign.MiddleLeft, bold: true);
        item.m_UsernameText = Cell(row.Transform, "m_UsernameText", "", 130f, 420f, 24, Ink, TextAlign.MiddleLeft);
        item.m_ScoreText = Cell(row.Transform, "m_ScoreText", "0", 560f, 146f, 24, Gold, TextAlign.MiddleRight, bold: true);
        // With rich text off, a nickname such as "<b>Al" appears with its tag instead of changing
        // how the row looks.
        foreach (var text in new[] { item.m_IndexText, item.m_UsernameText, item.m_ScoreText }) text.RichText = false;
        row.SetActive(false);
        return row;
    }

    /// <summary>
    /// Shows the player's own name and the button for changing it. The text starts empty and is
    /// handed to the screen to fill.
    /// </summary>
    private static void NicknameCard(Transform parent, LeaderboardScreen screen)
    {
        var card = Place(parent, "NicknameCard", TopRight, new Vector2(-60f, 146f), new Vector2(380f, 170f));
        CardLook(card);
        Label(card.Transform, "NicknameCaption", "YOUR NICKNAME", TopLeft, new Vector2(24f, 18f), new Vector2(330f, 26f), 16, Muted, TextAlign.MiddleLeft);
        screen.nicknameText = Label(card.Transform, "Nickname", "", TopLeft, new Vector2(24f, 48f), new Vector2(330f, 44f), 32, Gold, TextAlign.MiddleLeft, bold: true);
        screen.nicknameText.RichText = false;
        // Keeps a long nickname on one line, so it cannot run down into the Change button.
        screen.nicknameText.Wrap = false;
        Button(card.Transform, "OnChangeNickname", "Change", BottomLeft, new Vector2(24f, -18f), new Vector2(160f, 48f), screen.OnChangeNickname, fontSize: 22);
    }

    // The second list: no header, rich rows numbered from one, only the first three shown.
    private static void Podium(Transform parent)
    {
        // The nickname card ends at 146 + 170 = 316, which leaves a gap of 20 above this one. Its
        // lower edge, 336 + 350 = 686, lines up with the board card's at 146 + 540.
        var card = Place(parent, "PodiumCard", TopRight, new Vector2(-60f, 336f), new Vector2(380f, 350f));
        CardLook(card);
        var view = card.AddComponent<r_LeaderboardUIControllerPLAY>();
        view.m_LocalWinsText = Label(card.Transform, "m_LocalWinsText", "PODIUM", TopLeft, new Vector2(24f, 18f), new Vector2(330f, 26f), 16, Muted, TextAlign.MiddleLeft);
        var content = Place(card.Transform, "m_Content", TopLeft, new Vector2(20f, 58f), new Vector2(340f, 272f));
        var layout = content.AddComponent<VerticalLayout>();
        layout.Spacing = 10f;
        // Three rows are what the content holds: 3 × 82 + 2 × 10 = 266 of 272. The limit sits in
        // the layout, so the view may add more rows than are shown.
        layout.MaxShown = 3;
        view.m_Content = content.Transform;

        var row = Place(card.Transform, "ItemPrefabPLAY", TopLeft, Vector2.Zero, new Vector2(340f, 82f));
        var rowImage = Box(row, Color.FromHex(0x2F3D55, 0.9f), 16f, Color.FromHex(0x222D40, 0.9f));
        rowImage.OutlineColor = Color.FromHex(0x4A5C7A);
        rowImage.OutlineWidth = 1.5f;
        rowImage.RaycastTarget = false;
        var item = row.AddComponent<r_StatsItem>();
        // Room for twelve wide letters: the longest nickname the board takes.
        item.indexTxt = Cell(row.Transform, "indexTxt", "#1", 14f, 62f, 32, UiKit.AccentLight, TextAlign.MiddleLeft, bold: true);
        item.usernameTxt = Cell(row.Transform, "usernameTxt", "", 72f, 198f, 20, Ink, TextAlign.MiddleLeft, bold: true);
        item.scoreTxt = Cell(row.Transform, "scoreTxt", "0", 272f, 54f, 28, Gold, TextAlign.MiddleRight, bold: true);
        // Inactive and parented to the card, outside the layout, so the template neither shows nor
        // takes one of the three places.
        row.SetActive(false);
        view.m_ItemPrefabPLAY = row;
    }

    /// <summary>
    /// Two components share this dialog. EnterNicknameUI2 handles OK with the field and the hint
    /// line, while the screen handles Later and holds the dialog and the same field, so that it can
    /// open or close the prompt and reach the typed text.
    /// </summary>
    private static void NicknamePrompt(Transform parent, LeaderboardScreen screen)
    {
        var dialog = Dialog(parent, "EnterNickname", "Pick a nickname", new Vector2(620f, 340f));
        var prompt = dialog.AddComponent<EnterNicknameUI2>();
        var card = CardOf(dialog);
        Label(card, "Prompt", "This is the name other drivers see on the board.", Top, new Vector2(0f, 104f), new Vector2(560f, 32f), 22, Ink);
        // The placeholder's "3 to 12" is plain text and has to be kept in step by hand with the
        // limits used when the name is checked.
        var field = Input(card, "inputField", "3 to 12 characters", Top, new Vector2(0f, 146f), new Vector2(420f, 60f), 16);
        prompt.inputField = field;
        screen.nicknameField = field;
        screen.nicknamePrompt = dialog;
        // Starts empty and is kept by the prompt for its messages to the player; tags in a message
        // are shown as typed.
        prompt.hintText = Label(card, "hintText", "", Top, new Vector2(0f, 214f), new Vector2(560f, 30f), 22, Color.FromHex(0xFF8A70));
        prompt.hintText.RichText = false;
        Button(card, "OnNicknameLater", "Later", Bottom, new Vector2(-120f, -24f), new Vector2(200f, 58f), screen.OnNicknameLater);
        Button(card, "EnterBtn", "OK", Bottom, new Vector2(120f, -24f), new Vector2(200f, 58f), prompt.EnterBtn, UiStyle.Primary);
        // Hidden as the last step. The screen holds the dialog as nicknamePrompt and can open it
        // from there.
        dialog.SetActive(false);
    }

    /// <summary>
    /// Places a text at x from the row's left edge, centred on its height, so one call works in
    /// rows of different heights. Without wrapping, a long text stays on one line instead of
    /// spilling into the next row.
    /// </summary>
    private static Text Cell(Transform row, string name, string text, float x, float width, int size, Color color, TextAlign align, bool bold = false)
    {
        var label = Label(row, name, text, new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(width, 36f), size, color, align, bold);
        label.Wrap = false;
        return label;
    }

    /// <summary>
    /// Gives a card its rounded panel, shaded with a darker tone of the card colour, and its edge.
    /// The four cards go through here, so a change of look belongs in this method.
    /// </summary>
    private static void CardLook(SceneObject card)
    {
        var image = Box(card, Card, 22f, Darker(Card, 0.8f));
        image.OutlineColor = CardEdge;
        image.OutlineWidth = 2f;
    }
}
