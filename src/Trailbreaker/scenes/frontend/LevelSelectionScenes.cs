using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.FrontEnd;
using Trailbreaker.Records;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using static Trailbreaker.SceneBuilders.MenuWidgets;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// "Levelselection", "LevelSelection1" and "LevelSelection2": one screen per mode with ten
/// level buttons ("Level1".."Level10", each with its padlock as first child), the point total,
/// Back and More games.
/// </summary>
public static class LevelSelectionScenes
{
    public static void BuildRace() => Build<LevelSelection>("Checkpoint race", "Beat three rivals through every checkpoint.", 1, PlayMode.Race);
    public static void BuildChase() => Build<LevelSelection1>("Police chase", "Reach the end of the course before the police stop you.", 2, PlayMode.Chase);
    public static void BuildFree() => Build<LevelSelection2>("Free drive", "Make it to the finish before the clock runs out.", 3, PlayMode.Free);

    private static void Build<T>(string mode, string blurb, int seed, PlayMode playMode) where T : LevelSelectionBase, new()
    {
        FrontEndBackdrop.Build(FrontEndBackdrop.Overcast, seed);
        var canvas = Canvas("Canvas");
        var selection = canvas.AddComponent<T>();
        selection.moreAppsPage = WebLinks.Current.DeveloperStorePage;

        Label(canvas.Transform, "Title", mode.ToUpperInvariant(), Top, new Vector2(0f, 22f), new Vector2(800f, 60f), 48, Ink, bold: true);
        // The subtitle sits on a dark band: the overcast sky behind it is nearly white.
        var band = Place(canvas.Transform, "SubtitleBand", Top, new Vector2(0f, 84f), new Vector2(940f, 40f));
        Box(band, new Color(Card.R, Card.G, Card.B, 0.78f), 20f).RaycastTarget = false;
        Label(band.Transform, "Subtitle", "Choose a level. " + blurb, Centre, Vector2.Zero, new Vector2(920f, 34f), 22, Ink);
        Button(canvas.Transform, "OnBack", "Back", TopLeft, new Vector2(24f, 24f), new Vector2(160f, 56f), selection.OnBack);

        var total = Place(canvas.Transform, "PointsBadge", TopRight, new Vector2(-24f, 20f), new Vector2(250f, 60f));
        Box(total, Card, 30f);
        Coin(total.Transform, "MoneyIcon", new Vector2(0f, 0.5f), new Vector2(10f, 0f), 44f);
        Label(total.Transform, "PointsCaption", "POINTS", new Vector2(0f, 0.5f), new Vector2(64f, -12f), new Vector2(120f, 24f), 16, Muted, TextAlign.MiddleLeft);
        selection.totalcoins = Label(total.Transform, "totalcoins", "0", new Vector2(0f, 0.5f), new Vector2(64f, 10f), new Vector2(176f, 34f), 30, Gold, TextAlign.MiddleLeft, bold: true);

        var board = Place(canvas.Transform, "Board", Centre, new Vector2(0f, 30f), new Vector2(1000f, 420f));
        var boardImage = Box(board, Card, 24f, MenuWidgets.Darker(Card, 0.8f));
        boardImage.OutlineColor = CardEdge;
        boardImage.OutlineWidth = 2f;
        var levels = Place(board.Transform, "Levels", Centre, Vector2.Zero, new Vector2(940f, 380f));
        selection.Levels = levels;
        var bests = canvas.AddComponent<LevelBestTimes>();
        bests.mode = playMode;
        for (int i = 0; i < 10; i++)
        {
            int level = i + 1;
            float x = (i % 5 - 2) * 184f;
            float y = i < 5 ? -92f : 92f;
            var button = Button(levels.Transform, "Level" + level, "", Centre, new Vector2(x, y), new Vector2(160f, 160f),
                () => selection.OnLevelSelect(level), UiStyle.Primary);
            // The lock is the button's first child (the selection reads it as the lock): a dark
            // veil over the whole button with the padlock on it, so a locked level looks shut.
            var veil = Place(button.Transform, "Lock", Centre, Vector2.Zero, new Vector2(160f, 160f));
            Box(veil, Color.FromHex(0x10161F, 0.62f), 16f).RaycastTarget = false;
            Padlock(veil.Transform, "Padlock", Bottom, new Vector2(0f, -14f), 62f);
            veil.SetActive(i != 0);
            var caption = button.Transform.Find("Label")!;
            caption.SetParent(null, keepWorldPose: false);
            caption.SetParent(button.Transform, keepWorldPose: false);
            var number = caption.SceneObject.GetComponent<RectTransform>()!;
            number.SetAnchor(Top);
            number.Pivot = Top;
            number.AnchoredPosition = new Vector2(0f, 14f);
            number.SizeDelta = new Vector2(150f, 70f);
            var digits = caption.SceneObject.GetComponent<Text>()!;
            digits.text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            digits.FontSize = 56;
            LevelTileRecords.Add(button.Transform, bests, playMode, i);
        }

        Button(canvas.Transform, "OnMoreApps", "More games", BottomRight, new Vector2(-24f, -20f), new Vector2(220f, 50f), selection.OnMoreApps, fontSize: 22);
        var hint = Label(canvas.Transform, "Hint", UnlockHint.WhileLocked, Bottom, new Vector2(0f, -28f), new Vector2(700f, 34f), 22, Ink).SceneObject.AddComponent<UnlockHint>();
        hint.mode = playMode;

        selection.Loading = LoadingPanel(canvas.Transform, "Loading", "Preparing the course...", 0.45f);
        selection.dummyloading = LoadingPanel(canvas.Transform, "dummyloading", "Almost there...", 0.85f);
        LevelSelectionAds.Build();
    }
}
