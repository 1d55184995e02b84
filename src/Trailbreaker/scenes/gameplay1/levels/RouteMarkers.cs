using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// The road's furniture that tells a driver where the road goes: white marker posts along both
/// edges (a red reflector on the right, an amber one on the left) and yellow chevron boards on
/// the outside of every sharp bend, pointing the way it turns. They are put up when the level's
/// ground is made, stood on it, and merged into a few meshes; they have no colliders, so a truck
/// that clips one drives on.
/// </summary>
public sealed class RouteMarkers : Behaviour
{
    /// <summary>Metres between two posts along an edge.</summary>
    public const float PostSpacing = 25f;
    /// <summary>How far outside the road's edge posts and boards stand.</summary>
    public const float PostSetBack = 1.3f, BoardSetBack = 2.2f;
    /// <summary>Metres between two chevron boards along a bend.</summary>
    public const float BoardSpacing = 9f;
    /// <summary>Side of the square areas merged into one mesh.</summary>
    public const float BatchCell = 160f;
    /// <summary>Metres beyond which posts and boards are not drawn: thinner than a pixel there.</summary>
    public const float DrawnWithin = 300f;
    /// <summary>No posts on the first metres of the course, where the trucks line up.</summary>
    public const float ClearStart = 12f;

    public LevelTerrain? Terrain;
    public LevelGround? Ground;

    private static readonly ProcessField<Kit?> kit = new();

    private sealed class Kit
    {
        public readonly Material Paint = new("route markers", Color.White) { Smoothness = 0.3f, Emission = Color.FromHex(0x101010) };
        public readonly Mesh RightPost = RouteMarkerMeshes.Post(Color.FromHex(0xD8261C));
        public readonly Mesh LeftPost = RouteMarkerMeshes.Post(Color.FromHex(0xF2A516));
        public readonly Mesh RightBoard = RouteMarkerMeshes.Chevron(1);
        public readonly Mesh LeftBoard = RouteMarkerMeshes.Chevron(-1);
    }

    private static Kit Parts => kit.Value ??= new Kit();

    /// <summary>How many posts and boards were put up (for the level's make-up and its tests).</summary>
    public int Posts { get; private set; }
    public int Boards { get; private set; }

    protected override void Awake()
    {
        if (Terrain == null) return;
        var edges = Terrain.Edges;
        var parts = Parts;
        float length = Terrain.Path.Length;
        var bends = edges.Bends;
        for (float at = ClearStart; at <= length; at += PostSpacing)
        {
            // The outside of a sharp bend carries its chevrons instead of posts.
            int outside = 0;
            for (int b = 0; b < bends.Count; b++)
                if (at >= bends[b].From - BoardSpacing && at <= bends[b].To + BoardSpacing) outside = bends[b].Side;
            if (outside != 1) Put(parts.RightPost, at, 1, PostSetBack);
            if (outside != -1) Put(parts.LeftPost, at, -1, PostSetBack);
            Posts += (outside == 1 ? 0 : 1) + (outside == -1 ? 0 : 1);
        }
        for (int b = 0; b < bends.Count; b++)
        {
            var bend = bends[b];
            // Outside the bend: on the left of a right-hander, on the right of a left-hander.
            int side = -bend.Side;
            var board = bend.Side > 0 ? parts.RightBoard : parts.LeftBoard;
            int count = Math.Max(3, (int)((bend.To - bend.From) / BoardSpacing) + 1);
            float step = (bend.To - bend.From) / Math.Max(1, count - 1);
            for (int k = 0; k < count; k++) Put(board, bend.From + k * step, side, BoardSetBack);
            Boards += count;
        }
        StaticBatching.Combine(Transform, BatchCell);
    }

    // One post or board beside the road, standing on the ground and facing the trucks that come.
    private void Put(Mesh mesh, float along, int side, float setBack)
    {
        var edges = Terrain!.Edges;
        var p = Terrain.Path.At(along) + edges.RightAtDistance(along) * side * (edges.HalfWidth + setBack);
        p.Y = Ground != null ? Ground.HeightAt(p.X, p.Z) : Terrain.TrackHeight(along);
        var marker = MeshRenderer.Create("Marker", mesh, Parts.Paint, Transform);
        marker.CastShadows = false;
        marker.CullDistance = DrawnWithin;
        marker.Transform.Position = p;
        marker.Transform.Rotation = LevelPieces.Heading(Terrain.Path.DirectionAt(along));
    }
}
