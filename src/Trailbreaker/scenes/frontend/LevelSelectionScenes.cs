using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.FrontEnd;
using Trailbreaker.Records;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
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
    public static void BuildRace() => Build<LevelSelection>("Checkpoint race", "Beat three rivals through every checkpoint.", RaceView, 1, PlayMode.Race);
    public static void BuildChase() => Build<LevelSelection1>("Police chase", "Reach the end of the course before the police stop you.", ChaseView, 2, PlayMode.Chase);
    public static void BuildFree() => Build<LevelSelection2>("Free drive", "Make it to the finish before the clock runs out.", FreeView, 3, PlayMode.Free);

    // Each mode's screen has its own country behind the board: the race under a clear noon sky,
    // the chase at night, free drive in the amber light of dusk.
    private static FrontEndBackdrop.View RaceView => new(new Vector3(0f, 6f, 19f), new Vector3(0f, 1.5f, -6f), SkyMaterial.Day(), 0.007f, 1.5f);
    private static FrontEndBackdrop.View ChaseView => new(new Vector3(13f, 4.5f, 12f), new Vector3(0f, 1f, 0f), SkyMaterial.Night(), 0.018f, 1.2f);
    private static FrontEndBackdrop.View FreeView => new(new Vector3(-12f, 5f, 14f), new Vector3(0f, 1.2f, -2f), SkyMaterial.Dusk(), 0.01f, 1.8f);

    private const float TileWidth = 172f, TileHeight = 196f;

    private static void Build<T>(string mode, string blurb, FrontEndBackdrop.View view, int seed, PlayMode playMode) where T : LevelSelectionBase, new()
    {
        FrontEndBackdrop.Build(view, seed);
        var canvas = Canvas("Canvas");
        var selection = canvas.AddComponent<T>();
        selection.moreAppsPage = WebLinks.Current.DeveloperStorePage;

        Label(canvas.Transform, "Title", mode.ToUpperInvariant(), Top, new Vector2(0f, 22f), new Vector2(800f, 60f), 48, Ink, bold: true);
        // The subtitle sits on a dark band: the sky behind it may be nearly white.
        var band = Place(canvas.Transform, "SubtitleBand", Top, new Vector2(0f, 84f), new Vector2(940f, 40f));
        Box(band, new Color(Card.R, Card.G, Card.B, 0.78f), 20f).RaycastTarget = false;
        Label(band.Transform, "Subtitle", "Choose a level. " + blurb, Centre, Vector2.Zero, new Vector2(920f, 34f), 22, Ink);
        Button(canvas.Transform, "OnBack", "Back", TopLeft, new Vector2(24f, 24f), new Vector2(160f, 56f), selection.OnBack);

        var total = Place(canvas.Transform, "PointsBadge", TopRight, new Vector2(-24f, 20f), new Vector2(250f, 60f));
        Box(total, Card, 30f);
        Coin(total.Transform, "MoneyIcon", new Vector2(0f, 0.5f), new Vector2(10f, 0f), 44f);
        Label(total.Transform, "PointsCaption", "POINTS", new Vector2(0f, 0.5f), new Vector2(64f, -12f), new Vector2(120f, 24f), 16, Muted, TextAlign.MiddleLeft);
        selection.totalcoins = Label(total.Transform, "totalcoins", "0", new Vector2(0f, 0.5f), new Vector2(64f, 10f), new Vector2(176f, 34f), 30, Gold, TextAlign.MiddleLeft, bold: true);

        var board = Place(canvas.Transform, "Board", Centre, new Vector2(0f, 34f), new Vector2(1000f, 448f));
        var boardImage = Box(board, Card, 24f, MenuWidgets.Darker(Card, 0.8f));
        boardImage.OutlineColor = CardEdge;
        boardImage.OutlineWidth = 2f;
        var levels = Place(board.Transform, "Levels", Centre, Vector2.Zero, new Vector2(960f, 424f));
        selection.Levels = levels;
        var bests = canvas.AddComponent<LevelBestTimes>();
        bests.mode = playMode;
        for (int i = 0; i < 10; i++) Tile(levels.Transform, selection, bests, playMode, i);

        Button(canvas.Transform, "OnMoreApps", "More games", BottomRight, new Vector2(-24f, -20f), new Vector2(220f, 50f), selection.OnMoreApps, fontSize: 22);
        var hint = Label(canvas.Transform, "Hint", UnlockHint.WhileLocked, Bottom, new Vector2(0f, -28f), new Vector2(700f, 34f), 22, Ink).SceneObject.AddComponent<UnlockHint>();
        hint.mode = playMode;

        selection.Loading = LoadingPanel(canvas.Transform, "Loading", "Loading...");
        selection.dummyloading = LoadingPanel(canvas.Transform, "dummyloading", "Almost there...");
        PageReaderDialog.Add(canvas.Transform);
        LevelSelectionAds.Build();
    }

    // A level tile: the course's map with the level number on it, the level's name, and a row
    // for its best time over the par time. The lock image stays the button's first child (the
    // selection reads it); the padlock the player sees is a cover drawn over the tile. The parts
    // are made picture, shapes, texts, cover, in that order: the window draws runs of widgets that
    // share a texture in one go, and every change between map, shapes and letters costs a draw.
    private static void Tile(Transform levels, LevelSelectionBase selection, LevelBestTimes bests, PlayMode mode, int i)
    {
        int level = i + 1;
        float x = (i % 5 - 2) * 188f;
        float y = i < 5 ? -106f : 106f;
        var button = Button(levels, "Level" + level, "", Centre, new Vector2(x, y), new Vector2(TileWidth, TileHeight),
            () => selection.OnLevelSelect(level), UiStyle.Secondary);
        // The lock image itself is see-through (and so costs nothing to draw): what the player
        // sees of a lock is the cover on top of the tile, which follows it.
        var veil = Place(button.Transform, "Lock", Centre, Vector2.Zero, new Vector2(TileWidth, TileHeight));
        Box(veil, Color.Clear, 16f).RaycastTarget = false;
        veil.SetActive(i != 0);

        var map = Place(button.Transform, "Map", Top, new Vector2(0f, 10f), new Vector2(LevelThumbnails.Width, LevelThumbnails.Height));
        var picture = map.AddComponent<Image>();
        picture.Texture = LevelThumbnails.For(mode, level);
        picture.RaycastTarget = false;
        var badge = Place(button.Transform, "NumberBadge", TopLeft, new Vector2(12f, 14f), new Vector2(44f, 36f));
        Box(badge, Color.FromHex(0x0B111C, 0.82f), 12f).RaycastTarget = false;
        LevelTileRecords.AddMedal(button.Transform, bests, i);

        var caption = button.Transform.Find("Label")!;
        caption.SetParent(null, keepWorldPose: false);
        caption.SetParent(button.Transform, keepWorldPose: false);
        var number = caption.SceneObject.GetComponent<RectTransform>()!;
        number.SetAnchor(TopLeft);
        number.Pivot = TopLeft;
        number.AnchoredPosition = new Vector2(12f, 14f);
        number.SizeDelta = new Vector2(44f, 36f);
        var digits = caption.SceneObject.GetComponent<Text>()!;
        digits.text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        digits.FontSize = 26;
        digits.Color = Gold;
        // Tile texts stand on dark ground: no drop shadows, which would draw every letter twice.
        digits.Shadow = false;

        var name = Label(button.Transform, "Name", LevelNames.Of(mode, level), Top, new Vector2(0f, 98f), new Vector2(TileWidth - 8f, 30f), 20, Ink, bold: true);
        name.Wrap = false;
        name.Shadow = false;
        LevelTileRecords.AddTimes(button.Transform, bests, mode, i);

        var cover = Place(button.Transform, "Shut", Centre, Vector2.Zero, new Vector2(TileWidth, TileHeight));
        Box(cover, Color.FromHex(0x10161F, 0.6f), 16f).RaycastTarget = false;
        Padlock(cover.Transform, "Padlock", Top, new Vector2(0f, 26f), 50f);
        cover.SetActive(i != 0);
        var follow = button.SceneObject.AddComponent<LockCover>();
        follow.lockImage = veil;
        follow.cover = cover;
    }
}

