using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// A jump across the track: a plank ramp the trucks drive up, as wide as the road, with a
/// yellow lip where they take off. The solid part is a tilted box whose top face is the ramp
/// (it runs on into the ground at the foot, so there is no step to hit); the look is a wedge
/// of planks on timber sides.
/// </summary>
public static class LevelRamp
{
    /// <summary>Length of the ramp along the track, foot to lip.</summary>
    public const float Length = 9f;
    /// <summary>Height of the lip above the track.</summary>
    public const float Height = 1.1f;
    /// <summary>How far the ramp's plank face runs on below the ground at the foot.</summary>
    private const float Buried = 1.5f;

    private static readonly ProcessField<Kit?> kit = new();

    private sealed class Kit
    {
        public readonly Material Planks = new("ramp planks", Color.White,
            ProceduralTextures.Stripes("ramp planks", 64, 8, Color.FromHex(0xA9825A), Color.FromHex(0x5E4329), share: 0.86f));
        public readonly Material Timber = new("ramp timber", Color.FromHex(0x6B4E33)) { DoubleSided = true };
        public readonly Material Lip = new("ramp lip", Color.FromHex(0xF2C230)) { Emission = Color.FromHex(0x3A2E0A) };
        public readonly Mesh LipBar = Primitives.Box(1f, 0.12f, 0.35f);
    }

    private static Kit Parts => kit.Value ??= new Kit();

    /// <summary>Where the ramp takes off: distance along the track and the lip's top, in world space.</summary>
    public readonly record struct Jump(float LipAt, Vector3 Lip, Vector3 Direction, Vector3 Right);

    /// <summary>How far a jump may be moved from where the level data wants it, a share of the track's length.</summary>
    public const float Leeway = 0.2f;
    /// <summary>The run-up before the lip and the landing after it that should be straight.</summary>
    private const float RunUp = 25f, RunOut = 60f;

    /// <summary>
    /// The lip's place near <paramref name="fraction"/> of the track where the track runs
    /// straightest from the run-up through the landing, so a truck that takes off fast lands
    /// on the road and not in the next bend.
    /// </summary>
    public static float LipNear(LevelTerrain terrain, float fraction)
    {
        float length = terrain.Path.Length;
        float wanted = length * fraction;
        float from = Math.Max(RunUp + Length, wanted - length * Leeway);
        float to = Math.Min(length - RunOut, wanted + length * Leeway);
        if (to <= from) return Math.Clamp(wanted, Length, length);
        float best = wanted, bestScore = float.MaxValue;
        for (float lip = from; lip <= to; lip += 4f)
        {
            var heading = terrain.Path.DirectionAt(lip);
            float worst = 1f;
            for (float s = lip - RunUp - Length; s <= lip + RunOut; s += 4f)
                worst = MathF.Min(worst, Vector3.Dot(Flat(heading), Flat(terrain.Path.DirectionAt(s))));
            // The bend's angle, and a little for straying from the wanted place.
            float score = MathF.Acos(Math.Clamp(worst, -1f, 1f)) + 0.0005f * MathF.Abs(lip - wanted);
            if (score < bestScore) (best, bestScore) = (lip, score);
        }
        return best;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : -Vector3.UnitZ;
    }

    /// <summary>Builds the ramp whose lip stands <paramref name="lipAt"/> metres along the track.</summary>
    public static Jump Build(SceneObject level, LevelTerrain terrain, float lipAt)
    {
        float footAt = lipAt - Length;
        var dir = terrain.Path.DirectionAt(lipAt);
        dir.Y = 0;
        dir = Vector3.Normalize(dir);
        var right = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY));
        var foot = terrain.TrackPoint(footAt);
        float rise = terrain.TrackHeight(lipAt) - foot.Y;
        float width = terrain.Layout.TrackWidth;

        var ramp = new SceneObject("JumpRamp", level.Transform);
        ramp.Transform.Position = foot;
        ramp.Transform.Rotation = LevelPieces.Heading(dir);

        // In the ramp's frame: the foot at the origin, the lip Length ahead (-Z), the ground
        // there 'rise' higher than at the foot.
        float top = rise + Height;
        Surface(ramp, width, top);
        Looks(ramp, width, rise, top);
        var lip = ramp.Transform.TransformPoint(new Vector3(0f, top, -Length));
        return new Jump(lipAt, lip, dir, right);
    }

    private static void Surface(SceneObject ramp, float width, float top)
    {
        float pitch = MathF.Atan2(top, Length);
        float slope = MathF.Sqrt(Length * Length + top * top) + Buried;
        // Thick enough that the lip's end reaches down into the ground: nothing to drive under.
        float thickness = top / MathF.Cos(pitch) + 0.6f;
        var surface = new SceneObject("RampSurface", ramp.Transform);
        surface.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
        var along = new Vector3(0f, MathF.Sin(pitch), -MathF.Cos(pitch));
        // The top face runs from 'Buried' below the foot up to the lip.
        var mid = along * ((slope - 2f * Buried) * 0.5f);
        surface.Transform.LocalPosition = mid;
        LevelPhysics.SolidBox(surface, new Vector3(width, thickness, slope), new Vector3(0f, -thickness * 0.5f, 0f));
    }

    private static void Looks(SceneObject ramp, float width, float rise, float top)
    {
        var parts = Parts;
        float w = width * 0.5f;
        const float sink = 0.4f; // the wedge starts a little in the ground, so bumps leave no gap
        var a = new Vector3(-w, -sink * 0.2f, 0f);
        var b = new Vector3(w, -sink * 0.2f, 0f);
        var c = new Vector3(w, top, -Length);
        var d = new Vector3(-w, top, -Length);
        var deck = new MeshBuilder();
        float planks = Length / 1.2f;
        deck.FlatQuad(a, b, c, d, new Vector2(width / 4f, planks));
        // The drop at the lip facing forward, and the timber sides.
        var frame = new MeshBuilder();
        var groundLeft = new Vector3(-w, rise - sink, -Length);
        var groundRight = new Vector3(w, rise - sink, -Length);
        frame.FlatQuad(groundRight, groundLeft, d, c, Vector2.One);
        var footLeft = new Vector3(-w, -sink, 0f);
        var footRight = new Vector3(w, -sink, 0f);
        frame.FlatQuad(footLeft, groundLeft, d, a, Vector2.One);
        frame.FlatQuad(groundRight, footRight, b, c, Vector2.One);
        MeshRenderer.Create("Deck", deck.Build("ramp deck"), parts.Planks, ramp.Transform);
        MeshRenderer.Create("Frame", frame.Build("ramp frame"), parts.Timber, ramp.Transform);
        var lipBar = MeshRenderer.Create("Lip", parts.LipBar, parts.Lip, ramp.Transform);
        lipBar.Transform.LocalPosition = new Vector3(0f, top + 0.02f, -Length + 0.2f);
        lipBar.Transform.LocalScale = new Vector3(width, 1f, 1f);
    }
}
