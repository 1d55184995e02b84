/*
 * Builds the panels under one root and stores each in the field of the Gameplay controller that
 * shows it later. Build runs once the race levels, the trucks, the timer and the canvas are set on
 * the controller, because the labels for points and ranking are handed to components already
 * sitting on them. Creation order is drawing order, so a later panel covers an earlier one.
 * Outcome makes all the win and loss cards from one layout, and the buttons only call the
 * controller: no click handler here closes its own dialog.
 */
using System.Numerics;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using Trailbreaker.Presentation;
using Trailbreaker.Rules;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// Every dialog and panel of the gameplay scene, back to front: the outcome backdrops, the
/// outcome dialogs, the ranking board, the time-up and pause dialogs, the arrest scene, the
/// rate-us prompt and the loading panels. Buttons are named after the operation they run; every
/// restart button runs `OnRestart` and then `waitrestart`.
/// </summary>
public static class Gameplay1Dialogs
{
    /// <summary>
    /// Cards are laid out from their middle with y growing downwards, so negative y is the upper
    /// part.
    /// </summary>
    private static readonly Vector2 OutcomeSize = new(500, 320);
    /// <summary>
    /// Also gives the ranking board its height.
    /// </summary>
    private static readonly Vector2 WonSize = new(500, 476);
    // Dialogs shown beside the ranking board stand right of the middle, the board left of it.
    private const float BesideBoard = 200f;

    /// <summary>
    /// Needs g._time, g.levels and g.canvass to be set. Moving a call changes what covers what, and
    /// some later calls read fields that earlier ones fill.
    /// </summary>
    public static void Build(Transform root, Gameplay g)
    {
        g.completeloading = Celebration(root);
        g.failloading = Backdrop(root, "failloading", Color.FromHex(0x2E1212, 0.8f), "", UiKit.TextLight);

        // The lambda receives the new total label and passes it to the judges of the race levels.
        g.levelcomplete = Outcome(root, g, "levelcomplete", "RACE WON", "First over the line. The next trail is open.",
            BesideBoard, Next(nameof(Gameplay.OnNext), g.OnNext), points: true, pointsText: text => WireRacePoints(g, text));
        // In a chase the points are written by the trucks, so the label goes to them instead.
        g.levelcomplete2 = Outcome(root, g, "levelcomplete2", "CHASE WON", "You outran the police all the way.",
            0, Next(nameof(Gameplay.OnNextpolice), g.OnNextpolice), points: true, pointsText: text => WireTruckPoints(g, text));
        // No extra writer is wired here; the total label is reached through PointsSummary alone.
        g.levelcomplete3 = Outcome(root, g, "levelcomplete3", "TRAIL COMPLETE", "Made it to the finish in time.",
            0, Next(nameof(Gameplay.OnNextfree), g.OnNextfree), points: true);
        // Only the three won dialogs get this, as only they offer a next level.
        foreach (var won in new[] { g.levelcomplete, g.levelcomplete2, g.levelcomplete3 }) won.AddComponent<Levels.NextGroundAhead>().gameplay = g;
        // A null next leaves out the NEXT LEVEL button, so a lost level offers just restart and
        // home.
        g.levelfailddlg = Outcome(root, g, "levelfailddlg", "LEVEL FAILED", "The trail got the better of you this time.", BesideBoard, null);
        g.checkfailddlg = Outcome(root, g, "checkfailddlg", "CHECKPOINT MISSED", "Drive through every gate on the way to the finish.", BesideBoard, null);
        g.firstfaildlevel = Outcome(root, g, "firstfaildlevel", "RACE LOST", "Only first place wins the race.", BesideBoard, null);
        g.levelfaild2 = Outcome(root, g, "levelfaild2", "BUSTED", "The police caught up with you.", 0, null);

        g.rankingdlg = RankingBoard(root, g);
        // With this field filled, FreeLevels.Wire skips its plain substitute dialog, provided that
        // it runs afterwards.
        g._time!.timeup = Outcome(root, g, "timeup", "TIME UP", "The clock ran out before the finish.", 0, null);
        g.PauseDialog = Pause(root, g);
        // Must follow the line above: it looks up the card of g.PauseDialog to place its button.
        Gameplay1Settings.Build(root, g, new Vector2(0, 42), new Vector2(360, 60));
        g._policaction = Arrest(root);
        g.fadepannel = UiKit.Panel(root, "fadepannel", Color.FromHex(0x000000, 0.55f));
        g.fadepannel.SetActive(false);
        g.rateusdlg = RateUs(root, g);

        g.pauseloading = Loading(root, "pauseloading", "PAUSING");
        g.LoadingImage = Loading(root, "LoadingImage", "LOADING");
        // Kept apart from LoadingImage in spite of the same label, because Gameplay1Ads adds one
        // more component to this panel.
        g.dummyloading = Loading(root, "dummyloading", "LOADING");
        // Comes last because it reads the dialog and panel fields and passes over those still
        // null; a dialog assigned after it would get no advert parts.
        Gameplay1Ads.Build(root, g);
    }

    /// <summary>
    /// Returns a builder rather than a button, since the card and its row are known only inside
    /// Outcome. The operation becomes the button's object name, so renaming the Gameplay method
    /// renames the button too.
    /// </summary>
    private static Action<Transform, float> Next(string operation, Action next) => (card, y) =>
        UiKit.Button(card, operation, "NEXT LEVEL", new Vector2(0, y), new Vector2(420, 64), UiStyle.Primary).OnClick.AddListener(next);

    /// <summary>
    /// An empty banner adds no label, as with failloading, which is then a plain tint.
    /// </summary>
    private static SceneObject Backdrop(Transform root, string name, Color color, string banner, Color bannerColor)
    {
        var panel = UiKit.Panel(root, name, color);
        if (banner.Length > 0)
        {
            var text = UiKit.Label(panel.Transform, "Banner", banner, new Vector2(0, 70), new Vector2(900, 100), 72, color: bannerColor, anchor: new Vector2(0.5f, 0));
            text.Bold = true;
            text.Shadow = true;
        }
        panel.SetActive(false);
        return panel;
    }

    // The finish: the moment stays in view under a darkened top and bottom, a gold "FINISH!" and confetti.
    private static SceneObject Celebration(Transform root)
    {
        // A clear panel keeps the finish in view; the two strips below do the darkening.
        var panel = UiKit.Panel(root, "completeloading", Color.Clear);
        // Centred at -290 and 140 tall, it covers -360 to -220, the top edge of a 1280 by 720
        // layout, and fades out downwards. The Floor strip mirrors it at the bottom.
        var top = UiKit.Image(panel.Transform, "Shade", Color.FromHex(0x0B111C, 0.75f), new Vector2(0, -290), new Vector2(1280, 140), ImageShape.Rectangle);
        top.GradientBottom = Color.FromHex(0x0B111C, 0f);
        var low = UiKit.Image(panel.Transform, "Floor", Color.FromHex(0x0B111C, 0f), new Vector2(0, 290), new Vector2(1280, 140), ImageShape.Rectangle);
        low.GradientBottom = Color.FromHex(0x0B111C, 0.7f);
        var confetti = panel.AddComponent<FinishConfetti>();
        Color[] colours = { Color.FromHex(0xFFC061), Color.FromHex(0xF2F5F8), Color.FromHex(0x4FC3F7), Color.FromHex(0xFF5A6E), Color.FromHex(0x7BE36B) };
        // The pieces start at y -500, above the top edge at -360, so they are out of sight until
        // moved. Five colours repeat over 60 pieces, 12 of each; piece 7 takes colour 7 % 5 = 2.
        confetti.pieces = new Image[60];
        for (int i = 0; i < confetti.pieces.Length; i++)
            confetti.pieces[i] = UiKit.Image(panel.Transform, "Confetti" + i, colours[i % colours.Length], new Vector2(0, -500), new Vector2(14, 9), ImageShape.Rectangle);
        var text = UiKit.Label(panel.Transform, "Banner", "FINISH!", new Vector2(0, 80), new Vector2(900, 120), 96, color: UiKit.Title, anchor: new Vector2(0.5f, 0));
        text.Bold = true;
        text.Shadow = true;
        text.OutlineWidth = 4f;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>An outcome dialog: title, message, optional points, then next (if any), restart and home.</summary>
    private static SceneObject Outcome(Transform root, Gameplay g, string name, string title, string message, float x,
        Action<Transform, float>? next, bool points = false, Action<Text>? pointsText = null)
    {
        // A card with points keeps a line under them free for the level's times; one without is
        // only as tall as its message and buttons need.
        var dialog = UiKit.Dialog(root, name, title, points ? WonSize : OutcomeSize);
        // Clears the root's own image so that whatever lies behind shows through around the card.
        dialog.Root.GetComponent<Image>()!.Color = Color.Clear;
        // x is 0 for a dialog shown alone. At 200 a card 500 wide spans -50 to 450, clear of the
        // ranking board, which spans -490 to -110.
        dialog.Card.AnchoredPosition = new Vector2(x, 20);
        var card = dialog.Content;
        // With points the message moves up by 50 to end at -52, just above the captions, which
        // begin at -46.
        UiKit.Label(card, "Message", message, new Vector2(0, points ? -84 : -34), new Vector2(420, 64), 22, color: UiKit.TextMuted);
        if (points)
        {
            var summary = dialog.Root.AddComponent<PointsSummary>();
            UiKit.Label(card, "RewardCaption", "REWARD", new Vector2(-100, -34), new Vector2(180, 24), 18, color: UiKit.TextMuted);
            summary.rewardText = UiKit.Label(card, "rewardtext", "+0", new Vector2(-100, -2), new Vector2(180, 44), 36, color: UiKit.AccentLight);
            UiKit.Label(card, "TotalCaption", "TOTAL POINTS", new Vector2(100, -34), new Vector2(180, 24), 18, color: UiKit.TextMuted);
            var total = UiKit.Label(card, "pointstext", "0", new Vector2(100, -2), new Vector2(180, 44), 36, color: UiKit.Title);
            total.Bold = true;
            summary.totalText = total;
            // The same label now has two holders, PointsSummary and whatever the caller wires, so
            // both act on one text.
            pointsText?.Invoke(total);
        }
        next?.Invoke(card, 102);
        // Restart and home sit lowest under a next button, which fills 70 to 134: their row at 178
        // starts at 148. Without one they move up to 110 on a card with points, or 84 on the short
        // card.
        float row = next != null ? 178 : points ? 110 : 84;
        // Two buttons 206 wide at -107 and 107 leave a gap of 8 and together match the 420 width
        // of NEXT LEVEL.
        Restart(card, g, new Vector2(-107, row), new Vector2(206, 60));
        UiKit.Button(card, "OnHome", "HOME", new Vector2(107, row), new Vector2(206, 60), UiStyle.Ghost).OnClick.AddListener(g.OnHome);
        dialog.Root.SetActive(false);
        return dialog.Root;
    }

    /// <summary>
    /// Shared by the outcome and pause dialogs, so the two calls keep the same order everywhere.
    /// </summary>
    private static void Restart(Transform card, Gameplay g, Vector2 position, Vector2 size)
    {
        UiKit.Button(card, "OnRestart", "RESTART", position, size, UiStyle.Secondary).OnClick.AddListener(() =>
        {
            g.OnRestart();
            g.waitrestart();
        });
    }

    private static void WireRacePoints(Gameplay g, Text total)
    {
        var levels = g.levels;
        if (levels == null) return;
        // Inactive objects are included because levels stand switched off until played; otherwise
        // their judges would get no label.
        foreach (var judge in levels.GetComponentsInChildren<checkending>(includeInactive: true)) judge._pointstext = total;
    }

    private static void WireTruckPoints(Gameplay g, Text total)
    {
        // Each truck is wired, whichever one is driven; a truck without the component is skipped.
        foreach (var truck in g.vehicles)
        {
            var scorer = truck.GetComponent<playerscri>();
            if (scorer != null) scorer._pointstext = total;
        }
    }

    /// <summary>The ranking board beside the outcome dialog; every race finish writes the same four rows.</summary>
    private static SceneObject RankingBoard(Transform root, Gameplay g)
    {
        var holder = UiKit.Stretched(root, "rankingdlg").SceneObject;
        // As tall as the won card beside it, so the two stand level.
        var card = UiKit.Rect(holder.Transform, "Card", new Vector2(-300, 20), new Vector2(380, WonSize.Y));
        UiKit.Card(card.SceneObject.AddComponent<Image>());
        var title = UiKit.Label(card.Transform, "Title", "RANKING", new Vector2(0, 24), new Vector2(340, 56), 34, color: UiKit.Title,
            anchor: new Vector2(0.5f, 0), pivot: new Vector2(0.5f, 0));
        title.Bold = true;
        var rows = new Text[4];
        // This one array is handed to every board below, so they all share the same time labels.
        var times = new Text?[4];
        string[] names = { "first", "two", "three", "four" };
        for (int i = 0; i < 4; i++)
        {
            // Rows fall at -80, -8, 64 and 136: 60 tall with 12 between them.
            float y = -80 + 72 * i;
            var row = UiKit.Image(card.Transform, "Row" + (i + 1), i == 0 ? UiKit.Accent.WithAlpha(0.35f) : UiKit.Slate.WithAlpha(0.6f),
                new Vector2(0, y), new Vector2(330, 60));
            row.CornerRadius = 14;
            var place = UiKit.Label(row.Transform, "Place", NumberTexts.Of(i + 1), new Vector2(-130, 0), new Vector2(50, 50), 32, color: UiKit.Title);
            place.Bold = true;
            rows[i] = UiKit.Label(row.Transform, names[i], "-", new Vector2(-5, 0), new Vector2(170, 50), 28, TextAlign.MiddleLeft, UiKit.TextLight);
            times[i] = UiKit.Label(row.Transform, "time", "", new Vector2(110, 0), new Vector2(100, 50), 22, TextAlign.MiddleRight, UiKit.TextMuted);
        }
        // Each race level has its own judge of places but there is one board on screen, so all of
        // them, switched off or not, point at the same labels.
        foreach (var board in g.levels!.GetComponentsInChildren<PostioningCheck>(includeInactive: true))
        {
            board.first = rows[0];
            board.two = rows[1];
            board.three = rows[2];
            board.four = rows[3];
            board.times = times;
            // The numbering must already be on the canvas when this runs; if the path is not
            // found, the field is set to null.
            board.playernumbering = g.canvass!.Transform.Find("numbering/playernumbering")?.SceneObject.GetComponent<Text>();
        }
        holder.SetActive(false);
        return holder;
    }

    /// <summary>
    /// RESUME, RESTART and SETTINGS stand 12 apart and end at 72, while HOME starts at 160. The
    /// space between is for the controls editor's entry, so a new row here needs the positions
    /// worked out again.
    /// </summary>
    private static SceneObject Pause(Transform root, Gameplay g)
    {
        // SETTINGS (Gameplay1Settings) goes below RESTART, then the controls editor's entry; HOME, the way out, comes last.
        var dialog = UiKit.Dialog(root, "PauseDialog", "PAUSED", new Vector2(460, 540));
        var card = dialog.Content;
        UiKit.Button(card, "OnResume", "RESUME", new Vector2(0, -104), new Vector2(360, 64)).OnClick.AddListener(g.OnResume);
        Restart(card, g, new Vector2(0, -30), new Vector2(360, 60));
        UiKit.Button(card, "OnHome", "HOME", new Vector2(0, 188), new Vector2(360, 56), UiStyle.Ghost).OnClick.AddListener(g.OnHome);
        dialog.Root.SetActive(false);
        return dialog.Root;
    }

    private static SceneObject Arrest(Transform root)
    {
        var panel = UiKit.Panel(root, "_policaction", Color.Clear);
        // Two halves 640 wide, centred at -320 and 320, meet in the middle and tint the whole 1280
        // by 720 layout.
        UiKit.Image(panel.Transform, "Red", Color.FromHex(0xD9443A, 0.35f), new Vector2(-320, 0), new Vector2(640, 720), ImageShape.Rectangle);
        UiKit.Image(panel.Transform, "Blue", Color.FromHex(0x2F6BFF, 0.35f), new Vector2(320, 0), new Vector2(640, 720), ImageShape.Rectangle);
        var text = UiKit.Label(panel.Transform, "Busted", "BUSTED!", Vector2.Zero, new Vector2(900, 160), 120, color: UiKit.TextLight);
        text.Bold = true;
        text.Shadow = true;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Both answers go to the controller, which also has to close the prompt.
    /// </summary>
    private static SceneObject RateUs(Transform root, Gameplay g)
    {
        var dialog = UiKit.Dialog(root, "rateusdlg", "ENJOYING THE RIDE?", new Vector2(520, 340));
        var card = dialog.Content;
        UiKit.Label(card, "Message", "A rating helps other drivers find Trailbreaker.", new Vector2(0, -30), new Vector2(440, 64), 22, color: UiKit.TextMuted);
        UiKit.Button(card, "OnRateUs", "RATE US", new Vector2(-112, 80), new Vector2(210, 60), UiStyle.Success).OnClick.AddListener(g.OnRateUs);
        UiKit.Button(card, "later", "LATER", new Vector2(112, 80), new Vector2(210, 60), UiStyle.Ghost).OnClick.AddListener(g.later);
        dialog.Root.SetActive(false);
        return dialog.Root;
    }

    private static SceneObject Loading(Transform root, string name, string label) => LoadingPanels.Loading(root, name, label);
}
