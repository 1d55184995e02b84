/*
 * Stateless helpers: FrustumPlanes splits a view-projection, such as one ending in Perspective or
 * Ortho, into the planes Visible tests boxes against, while NormalMatrix stands apart.
 */
using System.Numerics;

namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>OpenGL-style projections (depth -1..1) in the engine's row-vector convention, and frustum tests.</summary>
internal static class GlMath
{
    public static Matrix4x4 Perspective(float fovYRadians, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYRadians * 0.5f);
        // M34 puts -z into w, so the view looks down -z: z = -near lands at depth -1, z = -far at
        // 1.
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    public static Matrix4x4 Ortho(float halfWidth, float halfHeight, float near, float far)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 1f / halfWidth;
        m.M22 = 1f / halfHeight;
        m.M33 = -2f / (far - near);
        m.M43 = -(far + near) / (far - near);
        return m;
    }

    /// <summary>The six planes (xyz normal pointing inside, w offset) of a view-projection.</summary>
    public static void FrustumPlanes(in Matrix4x4 vp, Span<Vector4> planes)
    {
        // Row vectors make each clip coordinate a dot product with a column, so x >= -w becomes c3
        // + c0 >= 0.
        var c0 = new Vector4(vp.M11, vp.M21, vp.M31, vp.M41);
        var c1 = new Vector4(vp.M12, vp.M22, vp.M32, vp.M42);
        var c2 = new Vector4(vp.M13, vp.M23, vp.M33, vp.M43);
        var c3 = new Vector4(vp.M14, vp.M24, vp.M34, vp.M44);
        // Not normalised: only the sign of a plane's result counts, not its size as a distance.
        planes[0] = c3 + c0;
        planes[1] = c3 - c0;
        planes[2] = c3 + c1;
        planes[3] = c3 - c1;
        planes[4] = c3 + c2;
        planes[5] = c3 - c2;
    }

    public static bool Visible(ReadOnlySpan<Vector4> planes, in Bounds b)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            // The box corner farthest along the normal; if it is outside, the whole box is.
            var v = new Vector3(p.X >= 0 ? b.Max.X : b.Min.X, p.Y >= 0 ? b.Max.Y : b.Min.Y, p.Z >= 0 ? b.Max.Z : b.Min.Z);
            if (p.X * v.X + p.Y * v.Y + p.Z * v.Z + p.W < 0) return false;
        }
        return true;
    }

    public static Matrix4x4 NormalMatrix(in Matrix4x4 model)
    {
        // A model flattened by a zero scale has no inverse.
        if (!Matrix4x4.Invert(model, out var inv)) return Matrix4x4.Identity;
        var n = Matrix4x4.Transpose(inv);
        n.M41 = n.M42 = n.M43 = 0;
        // Transposing moved the inverse's translation here.
        n.M14 = n.M24 = n.M34 = 0;
        n.M44 = 1;
        return n;
    }
}
