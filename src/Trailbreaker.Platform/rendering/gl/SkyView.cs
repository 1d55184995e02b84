using System.Numerics;

namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>
/// Where in the frame the sky can show. A ray through a point of the frame is a blend of the rays
/// through its middle and one step right and up, and the sky ends a little below the horizon (the
/// dome's lowest ring, under which the frame is cleared to the same colour), so the part of the
/// frame whose rays all point further down needs no sky pixel. That part is the view of a cone
/// round straight down, so it is convex on the frame: a line between two of its points stays in
/// it. The sky is drawn as strips over columns of the frame, each from its column's cut up to the
/// top, the cut being the highest of a column's sample points below which every sample points
/// down past the dome; the strips' lower edges join the cuts by straight lines, inside that part.
/// </summary>
internal static class SkyView
{
    /// <summary>Columns of the strips, and sample rows per column.</summary>
    public const int Columns = 9, Rows = 33;

    // The dome's lowest ring is 0.2 down the unit sphere; a hundredth more keeps the texels round it.
    private const float Below = 0.21f;

    /// <summary>The rays through the frame's middle, and the steps to one right and one up; false for a view that cannot be undone.</summary>
    public static bool Rays(in Matrix4x4 viewProj, out Vector3 centre, out Vector3 right, out Vector3 up)
    {
        centre = right = up = default;
        if (!Matrix4x4.Invert(viewProj, out var back)) return false;
        centre = Ray(back, 0f, 0f);
        right = Ray(back, 1f, 0f) - centre;
        up = Ray(back, 0f, 1f) - centre;
        return true;
    }

    /// <summary>
    /// Each column's cut (frame height, -1 the bottom edge, 1 the top). When any column's bottom
    /// corner shows sky, every cut is the bottom edge: the part left out would no longer be known
    /// to hold no sky.
    /// </summary>
    public static void Cuts(Vector3 centre, Vector3 right, Vector3 up, Span<float> cuts)
    {
        for (int k = 0; k < Columns; k++)
        {
            float x = -1f + 2f * k / (Columns - 1);
            float cut = -2f;
            for (int j = 0; j < Rows; j++)
            {
                float y = -1f + 2f * j / (Rows - 1);
                var d = centre + right * x + up * y;
                if (d.Y >= -Below * d.Length()) break;
                cut = y;
            }
            if (cut < -1f)
            {
                cuts.Fill(-1f);
                return;
            }
            cuts[k] = cut;
        }
    }

    /// <summary>
    /// The strips: per column a vertex at its cut (z 0) and one at the frame's top (z 1), x the
    /// column's place across the frame and y its number, which the sky's vertex shader looks up.
    /// </summary>
    public static Mesh Strips()
    {
        var v = new Vector3[Columns * 2];
        for (int k = 0; k < Columns; k++)
        {
            float x = -1f + 2f * k / (Columns - 1);
            v[2 * k] = new Vector3(x, k, 0f);
            v[2 * k + 1] = new Vector3(x, k, 1f);
        }
        var t = new int[(Columns - 1) * 6];
        for (int k = 0; k + 1 < Columns; k++)
        {
            int b0 = 2 * k, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3, i = k * 6;
            (t[i], t[i + 1], t[i + 2], t[i + 3], t[i + 4], t[i + 5]) = (b0, b1, t1, b0, t1, t0);
        }
        return new Mesh("sky over the frame", v, v, new Vector2[v.Length], t);
    }

    // From the near plane to the far one through a point of the frame.
    private static Vector3 Ray(in Matrix4x4 back, float x, float y)
    {
        var near = Vector4.Transform(new Vector4(x, y, -1f, 1f), back);
        var far = Vector4.Transform(new Vector4(x, y, 1f, 1f), back);
        return new Vector3(far.X, far.Y, far.Z) / far.W - new Vector3(near.X, near.Y, near.Z) / near.W;
    }
}
