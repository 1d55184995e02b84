using System.Numerics;

namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>
/// Which renderers a frame draws and with which mesh, shared by the shadow map and the view: a
/// renderer is skipped when its box is outside the pass's frustum, beyond its cull distance from
/// the camera, or wholly inside fog so thick it would come out in the fog's colour to the last bit;
/// a renderer in a level-of-detail group draws its far mesh while the group is far.
/// </summary>
internal static class DrawSelection
{
    /// <summary>Share of a surface's own colour left at the distance where fog hides it: under half a step of a colour byte.</summary>
    private const float FogHidden = 1f / 512f;

    /// <summary>The renderer's box in the world when the pass draws it, else false.</summary>
    /// <param name="hiddenBeyond">Metres beyond which nothing shows (<see cref="FogHides"/>).</param>
    public static bool Shown(MeshRenderer r, ReadOnlySpan<Vector4> planes, Vector3 eye, float hiddenBeyond, out Bounds box)
    {
        box = r.Mesh!.Bounds.Transformed(r.Transform.LocalToWorld);
        float reach = r.CullDistance > 0f ? MathF.Min(r.CullDistance, hiddenBeyond) : hiddenBeyond;
        // The nearest point of the box: every vertex is at least this far, so at least this fogged.
        if (Vector3.DistanceSquared(Vector3.Clamp(eye, box.Min, box.Max), eye) > reach * reach) return false;
        return GlMath.Visible(planes, box);
    }

    /// <summary>
    /// The distance from the camera beyond which the fog leaves less than <see cref="FogHidden"/> of
    /// a surface's colour, so it draws as the bare fog colour; infinite with the fog off. The ground
    /// behind such a surface is fogged as much, so leaving it out changes no pixel but where it
    /// would stand against the sky.
    /// </summary>
    public static float FogHides(RenderState s)
    {
        if (!s.Fog || s.FogDensity <= 0f) return float.PositiveInfinity;
        float depth = -MathF.Log(FogHidden);
        return (s.FogMode == FogMode.Exponential ? depth : MathF.Sqrt(depth)) / s.FogDensity;
    }

    /// <summary>The mesh to draw this frame.</summary>
    public static Mesh MeshOf(MeshRenderer r, GlContext gl)
        => r.Lod == null ? r.Mesh! : r.MeshAt(r.Lod.LevelFrom(gl.Eye, gl.Frame))!;

    /// <summary>
    /// False for a caster whose shadow cannot reach the shadowed ground round the camera: its box
    /// stands farther across the ground than the shadow distance plus the longest shadow it can
    /// throw with the sun at its height (a low sun is taken as no lower than 14 degrees).
    /// </summary>
    public static bool CastsWithin(in Bounds box, Vector3 eye, Vector3 sunDir, float shadowDistance)
    {
        var nearest = Vector3.Clamp(eye, box.Min, box.Max);
        float across = new Vector2(nearest.X - eye.X, nearest.Z - eye.Z).Length();
        float down = MathF.Max(MathF.Abs(sunDir.Y), 0.25f);
        float shadowLength = (box.Max.Y - box.Min.Y) * MathF.Sqrt(MathF.Max(0f, 1f - down * down)) / down;
        return across <= shadowDistance + shadowLength;
    }
}
