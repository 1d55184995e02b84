using System.Numerics;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using Trailbreaker.Presentation;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The map card of the play screen, top left under the pause, camera and steering buttons (the
/// corner that the place, clock and police badges on the right and the driving buttons below
/// leave free): a dark card, the route picture over it and the markers on top.
/// </summary>
public static class MinimapUi
{
    public const float Side = 180f;
    private const int Checkpoints = 12;
    private const int Others = 8;

    public static Minimap Build(Transform play, Gameplay gameplay)
    {
        var card = UiKit.Rect(play, "minimap", new Vector2(16 + Side / 2, 96 + Side / 2), new Vector2(Side, Side), new Vector2(0, 0));
        var back = card.SceneObject.AddComponent<Image>();
        UiKit.Card(back);
        back.Color = back.Color.WithAlpha(0.93f);
        back.GradientBottom = back.GradientBottom?.WithAlpha(0.93f);
        back.CornerRadius = 18;
        back.RaycastTarget = false;
        var map = card.SceneObject.AddComponent<Minimap>();
        map.gameplay = gameplay;
        map.Size = Side;
        map.routeImage = UiKit.Image(card.Transform, "route", Color.White, Vector2.Zero, new Vector2(Side, Side), ImageShape.Rectangle);
        map.checkpointMarkers = new Image[Checkpoints];
        for (int i = 0; i < Checkpoints; i++)
            map.checkpointMarkers[i] = Dot(card.Transform, "gate" + i, Minimap.LaterGate, 9f);
        var finish = UiKit.Image(card.Transform, "finish", Color.White, Vector2.Zero, new Vector2(11, 11), ImageShape.Rectangle);
        finish.OutlineColor = Color.FromHex(0x0B111C);
        finish.OutlineWidth = 2;
        map.finishMarker = finish.RectTransform;
        map.otherMarkers = new Image[Others];
        for (int i = 0; i < Others; i++) map.otherMarkers[i] = Dot(card.Transform, "other" + i, Minimap.RivalColour, 9f);
        map.headingMarker = Dot(card.Transform, "heading", UiKit.TextLight, 5f).RectTransform;
        var player = Dot(card.Transform, "player", UiKit.Accent, 13f);
        player.OutlineColor = UiKit.TextLight;
        player.OutlineWidth = 2;
        map.playerMarker = player.RectTransform;
        return map;
    }

    private static Image Dot(Transform parent, string name, Color colour, float diameter)
    {
        var dot = UiKit.Image(parent, name, colour, Vector2.Zero, new Vector2(diameter, diameter), ImageShape.Circle);
        dot.OutlineColor = Color.FromHex(0x0B111C, 0.9f);
        dot.OutlineWidth = 1.5f;
        return dot;
    }
}
