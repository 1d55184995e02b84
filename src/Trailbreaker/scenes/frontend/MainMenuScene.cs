using System.Numerics;
using Trailbreaker.FrontEnd;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using static Trailbreaker.SceneBuilders.MenuWidgets;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// "MainMenu": a truck on a gravel pad at dusk behind the title, the main panel of menu
/// buttons, the point total, and the name, mode, credits and exit dialogs.
/// </summary>
public static class MainMenuScene
{
    public static void Build()
    {
        FrontEndBackdrop.Build(FrontEndBackdrop.Dawn);
        ShowroomTrucks.Parked(0);

        var canvas = Canvas("Canvas");
        var menu = canvas.AddComponent<MainMenuControler>();
        var links = WebLinks.Current;
        menu.privacyPolicyPage = links.PrivacyPolicyPage;
        menu.storePage = links.GameStorePage;
        menu.secondStorePage = links.SecondStorePage;

        TopBar(canvas.Transform, menu);
        menu._fire = MainPanel(canvas.Transform, menu);
        menu._fire.SetActive(false);
        MainMenuAds.Build(canvas.Transform, menu);
        MainMenuSettings.Build(canvas.Transform);
        menu.Modeselection = ModePanel(canvas.Transform, menu);
        menu.credit = Credits(canvas.Transform, menu);
        menu.Exit = ExitDialog(canvas.Transform, menu);
        menu.playerdlg = NameDialog(canvas.Transform, menu);
        menu.loading = LoadingPanel(canvas.Transform, "loading", "Starting up...", 0.45f);
        menu.dummyloading = LoadingPanel(canvas.Transform, "dummyloading", "Almost there...", 0.85f);
        QuickDriveButton.Add(canvas.Transform, menu);
        LeaderboardMenuButton.Add(canvas.Transform, menu);
    }

    private static void TopBar(Transform parent, MainMenuControler menu)
    {
        var total = Place(parent, "PointsBadge", TopRight, new Vector2(-24f, 20f), new Vector2(250f, 60f));
        Box(total, Card, 30f);
        Coin(total.Transform, "MoneyIcon", new Vector2(0f, 0.5f), new Vector2(10f, 0f), 44f);
        Label(total.Transform, "PointsCaption", "POINTS", new Vector2(0f, 0.5f), new Vector2(64f, -12f), new Vector2(120f, 24f), 16, Muted, TextAlign.MiddleLeft);
        menu._cash = Label(total.Transform, "_cash", "0", new Vector2(0f, 0.5f), new Vector2(64f, 10f), new Vector2(176f, 34f), 30, Gold, TextAlign.MiddleLeft, bold: true);

        menu.onbutton = Button(parent, "SoundOff", "Music: on", TopRight, new Vector2(-290f, 24f), new Vector2(190f, 52f), menu.SoundOff, fontSize: 22).SceneObject;
        menu.offbutton = Button(parent, "SoundOn", "Music: off", TopRight, new Vector2(-290f, 24f), new Vector2(190f, 52f), menu.SoundOn, UiStyle.Danger, 22).SceneObject;
        menu.offbutton.SetActive(false);
    }

    private static SceneObject MainPanel(Transform parent, MainMenuControler menu)
    {
        var panel = new SceneObject("_fire", parent);
        panel.AddComponent<RectTransform>().Stretch();
        Label(panel.Transform, "GameTitle", "TRAILBREAKER", TopLeft, new Vector2(70f, 70f), new Vector2(700f, 100f), 84, Primary, TextAlign.MiddleLeft, bold: true);
        Label(panel.Transform, "Tagline", "Off-road racing, police chases and free driving", TopLeft, new Vector2(74f, 165f), new Vector2(700f, 36f), 26, Ink, TextAlign.MiddleLeft);

        var column = Place(panel.Transform, "Buttons", new Vector2(0f, 0.5f), new Vector2(70f, 70f), new Vector2(340f, 380f));
        Button(column.Transform, "OnPlay", "PLAY", Top, new Vector2(0f, 0f), new Vector2(340f, 84f), menu.OnPlay, UiStyle.Primary, 40);
        Button(column.Transform, "OnCredit", "Credits", Top, new Vector2(0f, 104f), new Vector2(340f, 58f), menu.OnCredit);
        menu.ratus = Button(column.Transform, "OnRateUs", "Rate Trailbreaker", Top, new Vector2(0f, 176f), new Vector2(340f, 58f), menu.OnRateUs).SceneObject;
        Button(column.Transform, "OnMoreApps", "More games", Top, new Vector2(0f, 248f), new Vector2(340f, 58f), menu.OnMoreApps);
        Button(column.Transform, "OnExit", "Exit", Top, new Vector2(0f, 320f), new Vector2(340f, 58f), menu.OnExit, UiStyle.Danger);

        Button(panel.Transform, "PolicyLink", "Privacy policy", BottomRight, new Vector2(-24f, -20f), new Vector2(200f, 44f), menu.PolicyLink, fontSize: 20);
        Button(panel.Transform, "Fotbal", "Try our rally game", BottomRight, new Vector2(-240f, -20f), new Vector2(240f, 44f), menu.Fotbal, fontSize: 20);
        return panel;
    }

    private static SceneObject ModePanel(Transform parent, MainMenuControler menu)
    {
        var dialog = Dialog(parent, "Modeselection", "Choose a mode", new Vector2(1000f, 480f));
        var card = CardOf(dialog);
        Mode(card, "checkpointsmode", "Checkpoint race", "Race three rivals through every checkpoint. Finish first to win.", -320f, menu.checkpointsmode);
        Mode(card, "policechasemode", "Police chase", "Reach the end of the course before the police box you in.", 0f, menu.policechasemode);
        Mode(card, "freemode", "Free drive", "Drive to the finish before the clock runs out.", 320f, menu.freemode);
        Button(card, "Modeback", "Back", Bottom, new Vector2(0f, -24f), new Vector2(220f, 56f), menu.Modeback);
        dialog.SetActive(false);
        return dialog;
    }

    private static void Mode(Transform card, string name, string title, string blurb, float x, Action run)
    {
        var button = Button(card, name, title, Top, new Vector2(x, 112f), new Vector2(290f, 230f), run, UiStyle.Primary, 30);
        var label = button.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<RectTransform>()!;
        label.Stretch(12, 12, 12, 150);
        Label(button.Transform, "Blurb", blurb, Top, new Vector2(0f, 90f), new Vector2(250f, 120f), 21, Ink);
    }

    private static SceneObject Credits(Transform parent, MainMenuControler menu)
    {
        var dialog = Dialog(parent, "credit", "Credits", new Vector2(640f, 460f));
        var card = CardOf(dialog);
        Label(card, "CreditsText",
            "<b>Trailbreaker</b>\n\nGame design, code, trucks and terrain:\nthe Trailbreaker team\n\nMusic and sounds are made by the game itself.\n\nThanks for playing!",
            Top, new Vector2(0f, 104f), new Vector2(560f, 250f), 24, Ink);
        Button(card, "OnCreditback", "Close", Bottom, new Vector2(0f, -24f), new Vector2(200f, 56f), menu.OnCreditback);
        dialog.SetActive(false);
        return dialog;
    }

    private static SceneObject ExitDialog(Transform parent, MainMenuControler menu)
    {
        var dialog = Dialog(parent, "Exit", "Leave Trailbreaker?", new Vector2(560f, 290f));
        var card = CardOf(dialog);
        Label(card, "Question", "Your progress is saved.", Top, new Vector2(0f, 110f), new Vector2(500f, 40f), 26, Muted);
        Button(card, "OnNo", "Stay", Bottom, new Vector2(-120f, -28f), new Vector2(200f, 60f), menu.OnNo);
        Button(card, "OnYes", "Quit", Bottom, new Vector2(120f, -28f), new Vector2(200f, 60f), menu.OnYes, UiStyle.Danger);
        dialog.SetActive(false);
        return dialog;
    }

    private static SceneObject NameDialog(Transform parent, MainMenuControler menu)
    {
        var dialog = Dialog(parent, "playerdlg", "Welcome, driver!", new Vector2(620f, 360f));
        var card = CardOf(dialog);
        Label(card, "Prompt", "What should the other racers call you?", Top, new Vector2(0f, 104f), new Vector2(560f, 36f), 24, Ink);
        var field = Input(card, "playertext", "Type your name", Top, new Vector2(0f, 150f), new Vector2(420f, 60f), 16);
        menu.playertext = field.TextComponent;
        menu.warningText = Label(card, "warningText", "Please type a name first.", Top, new Vector2(0f, 218f), new Vector2(560f, 30f), 22, Color.FromHex(0xFF8A70));
        menu.warningText.SceneObject.SetActive(false);
        Button(card, "playername", "OK", Bottom, new Vector2(0f, -24f), new Vector2(200f, 58f), menu.playername, UiStyle.Primary);
        return dialog;
    }
}
