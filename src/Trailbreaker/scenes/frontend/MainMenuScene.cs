/*
 * Builds the main menu in code: the backdrop, a parked truck, a canvas, and on that canvas the
 * MainMenuControler whose methods the buttons call. The private methods build one piece each, and
 * those that return a SceneObject hand back its root, which Build stores in a controller field so
 * that the piece can be shown or hidden later. The class keeps no state of its own; what must
 * outlast Build lives on the controller. Order matters in two ways: later children of the canvas
 * stand in front of earlier ones, and some helpers read controller fields that earlier steps have
 * filled.
 */
using System.Numerics;
using Trailbreaker.Core;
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
        // The controller has to exist before any button is made, because each button is bound to
        // one of its methods. A bound method reads the controller's fields when it is clicked, so
        // the fields may still be filled in further down.
        var menu = canvas.AddComponent<MainMenuControler>();
        var links = WebLinks.Current;
        menu.privacyPolicyPage = links.PrivacyPolicyPage;
        menu.storePage = links.GameStorePage;
        menu.secondStorePage = links.SecondStorePage;

        TopBar(canvas.Transform, menu);
        // Set this before MainMenuAds.Build and QuickDriveButton.Add, which both put their parts
        // inside this panel and would fail on a null _fire.
        menu._fire = MainPanel(canvas.Transform, menu);
        // Switching the panel off hides everything inside it too, including the experience card
        // and the quick-drive button that are added to it afterwards.
        menu._fire.SetActive(false);
        MainMenuAds.Build(canvas.Transform, menu);
        MainMenuSettings.Build(canvas.Transform);
        // From here on the full-screen panels and dialogs are added to the canvas, after the top
        // bar and the main panel, so that they cover both when shown.
        menu.Modeselection = ModePanel(canvas.Transform, menu);
        menu.credit = Credits(canvas.Transform, menu);
        menu.Exit = ExitDialog(canvas.Transform, menu);
        menu.playerdlg = NameDialog(canvas.Transform, menu);
        // Both loading panels must be stored before QuickDriveButton.Add, which copies the two
        // references; run the other way round, it would copy whatever the fields held before.
        menu.loading = LoadingPanel(canvas.Transform, "loading", "Loading...");
        menu.dummyloading = LoadingPanel(canvas.Transform, "dummyloading", "Almost there...");
        // Although this runs after the dialogs, the button is a child of _fire, so it still lies
        // behind them.
        QuickDriveButton.Add(canvas.Transform, menu);
        LeaderboardMenuButton.Add(canvas.Transform, menu);
        // Kept as the last step, so that a page opened from the menu is drawn over the other
        // panels.
        PageReaderDialog.Add(canvas.Transform);
    }

    private static void TopBar(Transform parent, MainMenuControler menu)
    {
        var total = Place(parent, "PointsBadge", TopRight, new Vector2(-24f, 20f), new Vector2(250f, 60f));
        Box(total, Card, 30f);
        Coin(total.Transform, "MoneyIcon", new Vector2(0f, 0.5f), new Vector2(10f, 0f), 44f);
        Label(total.Transform, "PointsCaption", "POINTS", new Vector2(0f, 0.5f), new Vector2(64f, -12f), new Vector2(120f, 24f), 16, Muted, TextAlign.MiddleLeft);
        menu._cash = Label(total.Transform, "_cash", "0", new Vector2(0f, 0.5f), new Vector2(64f, 10f), new Vector2(176f, 34f), 30, Gold, TextAlign.MiddleLeft, bold: true);

        // The two music buttons share one spot and stand for the two states: the caption tells the
        // current state and the handler does the opposite, so "Music: on" calls SoundOff. Exactly
        // one should be active at a time, and the menu starts with "Music: on". The offset of 290
        // clears the points badge, which ends 24 + 250 = 274 from the right edge, by 16; the
        // Settings button at 496 continues the same spacing.
        menu.onbutton = Button(parent, "SoundOff", "Music: on", TopRight, new Vector2(-290f, 24f), new Vector2(190f, 52f), menu.SoundOff, fontSize: 22).SceneObject;
        menu.offbutton = Button(parent, "SoundOn", "Music: off", TopRight, new Vector2(-290f, 24f), new Vector2(190f, 52f), menu.SoundOn, UiStyle.Danger, 22).SceneObject;
        menu.offbutton.SetActive(false);
    }

    private static SceneObject MainPanel(Transform parent, MainMenuControler menu)
    {
        var panel = new SceneObject("_fire", parent);
        // Stretched over the whole canvas, so that children anchored to a corner or an edge of
        // this panel land at that corner or edge of the screen.
        panel.AddComponent<RectTransform>().Stretch();
        // The title stands on a dark plate, so it reads on any sky the camera drifts past, the
        // orange dusk included (a plate costs one quad; a rim round the letters would cost eight
        // more stampings of the title every frame).
        var plate = Place(panel.Transform, "TitlePlate", TopLeft, new Vector2(48f, 80f), new Vector2(644f, 150f));
        var plateImage = Box(plate, Color.FromHex(0x0B111C, 0.7f), 26f, Color.FromHex(0x0B111C, 0.5f));
        // The plate is decoration, so it is left out of pointer hits and cannot take a click meant
        // for something else.
        plateImage.RaycastTarget = false;
        var rule = Place(panel.Transform, "TitleRule", TopLeft, new Vector2(74f, 176f), new Vector2(250f, 5f));
        Box(rule, Primary, 2.5f).RaycastTarget = false;
        Label(panel.Transform, "GameTitle", "TRAILBREAKER", TopLeft, new Vector2(70f, 82f), new Vector2(620f, 100f), 84, Gold, TextAlign.MiddleLeft, bold: true);
        Label(panel.Transform, "Tagline", "Off-road racing, police chases and free driving", TopLeft, new Vector2(74f, 186f), new Vector2(600f, 36f), 26, Ink, TextAlign.MiddleLeft);

        // The rows are placed by hand: PLAY covers 0 to 84, the next row starts at 104, and each
        // later one 72 lower, which is 58 of button and 14 of gap. The last row ends at 320 + 58 =
        // 378, just inside the column's 380, so another row needs a taller column. Hiding a row
        // leaves a gap, as nothing moves up.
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

    // The mode choice covers the whole menu (nothing of it shows through): three cards of one
    // size, each with its icon, name and a two-line blurb, and Back below them.
    private static SceneObject ModePanel(Transform parent, MainMenuControler menu)
    {
        // The zero offset and size are only there to satisfy Place; Stretch on the next line makes
        // the panel fill its parent.
        var panel = Place(parent, "Modeselection", TopLeft, Vector2.Zero, Vector2.Zero);
        panel.GetComponent<RectTransform>()!.Stretch();
        Box(panel, Color.FromHex(0x1B2D4F), 0f, Color.FromHex(0x070B12));
        var glow = Place(panel.Transform, "Glow", Bottom, new Vector2(0f, -60f), new Vector2(2400f, 200f));
        Box(glow, UiKit.Accent.WithAlpha(0f), 0f, UiKit.Accent.WithAlpha(0.2f)).RaycastTarget = false;
        Label(panel.Transform, "Title", "Choose a mode", Top, new Vector2(0f, 40f), new Vector2(900f, 70f), 52, Gold, bold: true);
        var rule = Place(panel.Transform, "Rule", Top, new Vector2(0f, 116f), new Vector2(240f, 5f));
        Box(rule, Primary, 2.5f).RaycastTarget = false;
        // The cards are 350 wide and their centres 390 apart, which leaves 40 between neighbours;
        // a wider card in Mode needs wider steps here.
        Mode(panel.Transform, "checkpointsmode", "Checkpoint race", "Race three rivals through every gate and finish first.",
            PlayMode.Race, Color.FromHex(0xF28C28), -390f, menu.checkpointsmode);
        Mode(panel.Transform, "policechasemode", "Police chase", "Reach the end of the course before the police box you in.",
            PlayMode.Chase, Color.FromHex(0x3D8BFF), 0f, menu.policechasemode);
        Mode(panel.Transform, "freemode", "Free drive", "No rivals, only the clock: drive to the finish in time.",
            PlayMode.Free, Color.FromHex(0x3FA34D), 390f, menu.freemode);
        Button(panel.Transform, "Modeback", "Back", Bottom, new Vector2(0f, -40f), new Vector2(240f, 60f), menu.Modeback);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Turns an ordinary button into a tall card: the button supplies the click area, the face and
    /// the title, and the rest is laid over it. From the top of the 400 high card, the icon covers
    /// 22 to 150 inside the 170 high band, the title 186 to 234, the blurb 246 to 342 and the
    /// accent bar 370 to 378.
    /// </summary>
    private static void Mode(Transform parent, string name, string title, string blurb, PlayMode mode, Color accent, float x, Action run)
    {
        var size = new Vector2(350f, 400f);
        var button = Button(parent, name, title, Centre, new Vector2(x, 10f), size, run, UiStyle.Secondary, 32);
        var face = button.SceneObject.GetComponent<Image>()!;
        face.OutlineColor = accent;
        face.OutlineWidth = 3f;
        var band = Place(button.Transform, "Band", Top, Vector2.Zero, new Vector2(size.X, 170f));
        var bandImage = Box(band, accent.WithAlpha(0.28f), 16f, accent.WithAlpha(0.04f));
        // The band, icon and bar all ignore the pointer, so a click on them reaches the button
        // underneath.
        bandImage.RaycastTarget = false;
        var icon = Place(button.Transform, "Icon", Top, new Vector2(0f, 22f), new Vector2(ModeIcons.Size, ModeIcons.Size));
        var iconImage = icon.AddComponent<Image>();
        // ModeIcons paints an icon on the first request for its mode and then hands out the same
        // texture, so treat it as shared and do not alter it here.
        iconImage.Texture = ModeIcons.For(mode);
        iconImage.RaycastTarget = false;
        // Relies on Button naming its caption child "Label"; if that name changes, Find has
        // nothing to return and this line throws.
        var label = button.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<RectTransform>()!;
        // Anchor and pivot both go to the top edge, so that the 186 below is measured from the top
        // of the card down to the top of the title. The width, 350 - 24 = 326, leaves 12 on each
        // side.
        label.SetAnchor(Top);
        label.Pivot = Top;
        label.AnchoredPosition = new Vector2(0f, 186f);
        label.SizeDelta = new Vector2(size.X - 24f, 48f);
        var text = Label(button.Transform, "Blurb", blurb, Top, new Vector2(0f, 246f), new Vector2(290f, 96f), 22, Muted);
        // Aligned to the top, so that blurbs start at the same height on each card however many
        // lines they wrap to.
        text.Alignment = TextAlign.UpperCenter;
        var go = Place(button.Transform, "Go", Bottom, new Vector2(0f, -22f), new Vector2(120f, 8f));
        Box(go, accent, 4f).RaycastTarget = false;
    }

    private static SceneObject Credits(Transform parent, MainMenuControler menu)
    {
        var dialog = Dialog(parent, "credit", "Credits", new Vector2(640f, 460f));
        // Contents go on the card, while the dialog's root is what gets hidden and returned, so
        // that the backdrop and the card switch together.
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
        // Offsets are from the card's centre line: 200 wide buttons at -120 and 120 leave a gap of
        // 40.
        Button(card, "OnNo", "Stay", Bottom, new Vector2(-120f, -28f), new Vector2(200f, 60f), menu.OnNo);
        Button(card, "OnYes", "Quit", Bottom, new Vector2(120f, -28f), new Vector2(200f, 60f), menu.OnYes, UiStyle.Danger);
        dialog.SetActive(false);
        return dialog;
    }

    private static SceneObject NameDialog(Transform parent, MainMenuControler menu)
    {
        var dialog = Dialog(parent, "playerdlg", "Welcome, driver!", new Vector2(620f, 336f));
        var card = CardOf(dialog);
        Label(card, "Prompt", "What should the other racers call you?", Top, new Vector2(0f, 104f), new Vector2(560f, 36f), 24, Ink);
        var field = Input(card, "playertext", "Type your name", Top, new Vector2(0f, 150f), new Vector2(420f, 60f), 16);
        // The controller is given the text component inside the field, not the field itself.
        menu.playertext = field.TextComponent;
        // The warning has its own strip from 218 to 248, between the field, which ends at 210, and
        // the OK button, which starts at 336 - 24 - 58 = 254. Showing it therefore moves nothing.
        menu.warningText = Label(card, "warningText", "Please type a name first.", Top, new Vector2(0f, 218f), new Vector2(560f, 30f), 22, Color.FromHex(0xFF8A70));
        menu.warningText.SceneObject.SetActive(false);
        Button(card, "playername", "OK", Bottom, new Vector2(0f, -24f), new Vector2(200f, 58f), menu.playername, UiStyle.Primary);
        // Unlike Credits and ExitDialog, this method does not switch its dialog off before
        // returning it.
        return dialog;
    }
}
