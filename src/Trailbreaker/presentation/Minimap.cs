using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Presentation;

/// <summary>
/// The map in the corner of the play screen: the level's route as a line, its checkpoints (the
/// next one bright, those passed dimmed), the finish, the player's truck with a tick showing
/// where it points, and the rivals of a race or the police and hunters of a chase. North is up
/// and stays up (the courses run north, so the start is at the bottom and the finish at the
/// top): the route is drawn once into a picture when the level starts, and play only moves
/// the markers. Positions off the map stay on its rim.
/// </summary>
public sealed class Minimap : Behaviour
{
    public Gameplay? gameplay;
    /// <summary>The map's side, in reference pixels.</summary>
    public float Size = 180f;
    /// <summary>The picture of the route.</summary>
    public Image? routeImage;
    public RectTransform? playerMarker;
    /// <summary>A small dot just ahead of the player's marker, where the truck points.</summary>
    public RectTransform? headingMarker;
    public RectTransform? finishMarker;
    /// <summary>Markers for checkpoints, in driving order (as many as the longest chain).</summary>
    public Image[] checkpointMarkers = Array.Empty<Image>();
    /// <summary>Markers for the other vehicles (rivals, or police and hunters).</summary>
    public Image[] otherMarkers = Array.Empty<Image>();

    public static readonly Color RouteEdge = Color.FromHex(0x0B111C, 0.85f);
    public static readonly Color RouteLine = Color.FromHex(0xE9DDC4);
    public static readonly Color NextGate = Color.FromHex(0x35D0FF);
    public static readonly Color LaterGate = Color.FromHex(0x1F6E8C);
    public static readonly Color PassedGate = Color.FromHex(0x5B6678, 0.7f);
    public static readonly Color RivalColour = Color.FromHex(0x54E86A);
    public static readonly Color PoliceColour = Color.FromHex(0xFF4B3E);

    private const int PicturePixels = 256;
    private const float Pad = 12f;
    private const float HeadingTick = 9f;

    private Vector2 centre;
    private float scale = 1f;
    private SceneObject[] gates = Array.Empty<SceneObject>();
    private SceneObject?[] others = Array.Empty<SceneObject?>();
    private int shownNext = -1;

    /// <summary>True once the level's route is on the map.</summary>
    public bool HasRoute { get; private set; }
    /// <summary>Where the player's marker stands (reference pixels from the map's middle, y down).</summary>
    public Vector2 PlayerMarker { get; private set; }
    /// <summary>Where the finish is marked.</summary>
    public Vector2 FinishMarker { get; private set; }
    /// <summary>How many checkpoints the map shows.</summary>
    public int CheckpointCount => gates.Length;

    /// <summary>Where a point of the world lies on the map (reference pixels from its middle, y down, north up).</summary>
    public Vector2 MapPoint(Vector3 world) => new((world.X - centre.X) * scale, (world.Z - centre.Y) * scale);

    /// <summary>The same, held onto the map's rim when it lies beyond it.</summary>
    public Vector2 OnMap(Vector3 world)
    {
        float half = Size * 0.5f - 4f;
        var p = MapPoint(world);
        return new Vector2(Math.Clamp(p.X, -half, half), Math.Clamp(p.Y, -half, half));
    }

    protected override void Start()
    {
        gameplay ??= Scene.FindFirst<Gameplay>();
        var level = gameplay?.PlayedLevel;
        var route = level?.Transform.Find("Route");
        if (level == null || route == null || route.ChildCount < 2)
        {
            SceneObject.SetActive(false);
            return;
        }
        var finish = FindFinish(level);
        gates = FindGates(level);
        others = Others(gameplay!, level);
        Fit(route, finish);
        if (routeImage != null) routeImage.Texture = Picture(route);
        if (finish != null) FinishMarker = Place(finishMarker, finish.Position);
        finishMarker?.SceneObject.SetActive(finish != null);
        for (int i = 0; i < checkpointMarkers.Length; i++)
        {
            bool used = i < gates.Length;
            checkpointMarkers[i].SceneObject.SetActive(used);
            if (used) Place(checkpointMarkers[i].RectTransform, gates[i].Transform.Position);
        }
        var colour = (gameplay!.Selection ?? PlaySelection.FromStore()).IsChase ? PoliceColour : RivalColour;
        for (int i = 0; i < otherMarkers.Length; i++)
        {
            otherMarkers[i].Color = colour;
            otherMarkers[i].SceneObject.SetActive(false);
        }
        HasRoute = true;
        Update();
    }

    protected override void Update()
    {
        if (!HasRoute) return;
        var truck = gameplay?.PlayerVehicle;
        if (truck != null)
        {
            PlayerMarker = Place(playerMarker, truck.Transform.Position);
            var f = truck.Transform.Forward;
            var dir = new Vector2(f.X, f.Z);
            if (dir.LengthSquared() > 1e-4f && headingMarker != null)
                headingMarker.AnchoredPosition = PlayerMarker + Vector2.Normalize(dir) * HeadingTick;
        }
        ShowGates();
        for (int i = 0; i < otherMarkers.Length; i++)
        {
            var car = i < others.Length ? others[i] : null;
            bool shown = car != null && car.ActiveInHierarchy;
            var marker = otherMarkers[i].SceneObject;
            if (marker.ActiveSelf != shown) marker.SetActive(shown);
            if (shown) Place(otherMarkers[i].RectTransform, car!.Transform.Position);
        }
    }

    /// <summary>Where other vehicle <paramref name="index"/> is marked, or null when it is not on the map.</summary>
    public Vector2? OtherMarker(int index)
        => index < otherMarkers.Length && otherMarkers[index].SceneObject.ActiveSelf ? otherMarkers[index].RectTransform!.AnchoredPosition : null;

    /// <summary>Where checkpoint <paramref name="index"/> is marked.</summary>
    public Vector2 CheckpointMarker(int index) => checkpointMarkers[index].RectTransform!.AnchoredPosition;

    // The next gate bright, the ones after it darker, the ones passed grey.
    private void ShowGates()
    {
        int next = gates.Length;
        for (int i = 0; i < gates.Length; i++)
            if (gates[i].ActiveSelf) { next = i; break; }
        if (next == shownNext) return;
        shownNext = next;
        for (int i = 0; i < gates.Length && i < checkpointMarkers.Length; i++)
            checkpointMarkers[i].Color = i < next ? PassedGate : i == next ? NextGate : LaterGate;
    }

    private Vector2 Place(RectTransform? marker, Vector3 world)
    {
        var at = OnMap(world);
        if (marker != null && marker.AnchoredPosition != at) marker.AnchoredPosition = at;
        return at;
    }

    // The route and the finish fill the map, the same scale both ways.
    private void Fit(Transform route, Transform? finish)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < route.ChildCount; i++)
        {
            var p = route.GetChild(i).Position;
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        if (finish != null)
        {
            min = Vector2.Min(min, new Vector2(finish.Position.X, finish.Position.Z));
            max = Vector2.Max(max, new Vector2(finish.Position.X, finish.Position.Z));
        }
        centre = (min + max) * 0.5f;
        float span = MathF.Max(20f, MathF.Max(max.X - min.X, max.Y - min.Y));
        scale = (Size - 2f * Pad) / span;
    }

    // The route as a pale line with a dark edge, on a clear picture the size of the map.
    private Texture Picture(Transform route)
    {
        const int n = PicturePixels;
        var rgba = new byte[n * n * 4];
        float perPixel = n / Size;
        var points = new Vector2[route.ChildCount];
        for (int i = 0; i < points.Length; i++)
            points[i] = (MapPoint(route.GetChild(i).Position) + new Vector2(Size * 0.5f)) * perPixel;
        Stroke(rgba, n, points, 5.5f, RouteEdge);
        Stroke(rgba, n, points, 3f, RouteLine);
        return new Texture("minimap route", n, n, rgba) { Repeat = false, Smooth = true };
    }

    private static void Stroke(byte[] rgba, int n, Vector2[] points, float radius, Color colour)
    {
        for (int s = 0; s + 1 < points.Length; s++)
        {
            var a = points[s];
            var b = points[s + 1];
            int x0 = Math.Max(0, (int)(MathF.Min(a.X, b.X) - radius - 1)), x1 = Math.Min(n - 1, (int)(MathF.Max(a.X, b.X) + radius + 1));
            int y0 = Math.Max(0, (int)(MathF.Min(a.Y, b.Y) - radius - 1)), y1 = Math.Min(n - 1, (int)(MathF.Max(a.Y, b.Y) + radius + 1));
            for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = SegmentDistance(new Vector2(x + 0.5f, y + 0.5f), a, b);
                float cover = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                if (cover > 0f) Blend(rgba, (y * n + x) * 4, colour, cover);
            }
        }
    }

    // Over what is there already, keeping the strongest cover (overlapping segments do not darken).
    private static void Blend(byte[] rgba, int i, Color colour, float cover)
    {
        float alpha = colour.A * cover;
        float existing = rgba[i + 3] / 255f;
        float outA = alpha + existing * (1f - alpha);
        if (outA <= 0f) return;
        for (int c = 0; c < 3; c++)
        {
            float src = c == 0 ? colour.R : c == 1 ? colour.G : colour.B;
            float dst = rgba[i + c] / 255f;
            rgba[i + c] = (byte)Math.Clamp((int)MathF.Round((src * alpha + dst * existing * (1f - alpha)) / outA * 255f), 0, 255);
        }
        rgba[i + 3] = (byte)Math.Clamp((int)MathF.Round(outA * 255f), 0, 255);
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 1e-6f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static Transform? FindFinish(SceneObject level)
    {
        for (int i = 0; i < level.Transform.ChildCount; i++)
        {
            var child = level.Transform.GetChild(i);
            string tag = child.SceneObject.Tag;
            if (tag == Tags.Finish1 || tag == Tags.Finish || tag == Tags.MyFinish || tag == Tags.ending1) return child;
        }
        return null;
    }

    private static SceneObject[] FindGates(SceneObject level)
    {
        var holder = level.Transform.Find("Checkpoints");
        if (holder == null) return Array.Empty<SceneObject>();
        var found = new List<SceneObject>();
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var child = holder.GetChild(i).SceneObject;
            if (child.Name.StartsWith("Checkpoint", StringComparison.Ordinal)) found.Add(child);
        }
        return found.ToArray();
    }

    // The race's three rivals, or the chase's police cars (those of this level) and hunters.
    private static SceneObject?[] Others(Gameplay gameplay, SceneObject level)
    {
        var chosen = gameplay.Selection ?? PlaySelection.FromStore();
        var found = new List<SceneObject?>();
        if (chosen.IsRace) AddLevelSlice(found, gameplay._vehicles, chosen.Level);
        if (chosen.IsChase)
        {
            foreach (var car in gameplay._policecars)
                if (car != null && Within(car.Transform, level.Transform)) found.Add(car);
            AddLevelSlice(found, gameplay._vehicles2, chosen.Level);
        }
        return found.ToArray();
    }

    private static bool Within(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    private static void AddLevelSlice(List<SceneObject?> found, SceneObject[] all, int level)
    {
        for (int i = 3 * (level - 1); i < 3 * level && i >= 0 && i < all.Length; i++) found.Add(all[i]);
    }
}
