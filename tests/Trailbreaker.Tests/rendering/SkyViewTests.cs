using System.Numerics;
using Trailbreaker.Platform.Rendering.Gl;

namespace Trailbreaker.Tests.Rendering;

/// <summary>
/// The part of the frame the sky is not drawn over: every point below the strips' lower edge has a
/// ray pointing further down than the sky dome reaches, for views level, tilted, rolled, looking
/// up and down; and a level view leaves the land's half of the frame out.
/// </summary>
public class SkyViewTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-8f, 30f, 0f)]
    [InlineData(-35f, 200f, 0f)]
    [InlineData(-75f, 10f, 0f)]
    [InlineData(25f, -60f, 0f)]
    [InlineData(-5f, 90f, 20f)]
    [InlineData(-20f, 140f, -35f)]
    [InlineData(-10f, 0f, 90f)]
    public void No_ray_below_the_cut_reaches_the_sky_dome(float pitch, float yaw, float roll)
    {
        var viewProj = View(pitch, yaw, roll);
        Assert.True(SkyView.Rays(viewProj, out var centre, out var right, out var up));
        Span<float> cuts = stackalloc float[SkyView.Columns];
        SkyView.Cuts(centre, right, up, cuts);
        const int Across = 320;
        for (int i = 0; i <= Across; i++)
        {
            float x = -1f + 2f * i / Across;
            float at = (x + 1f) * 0.5f * (SkyView.Columns - 1);
            int k = Math.Min((int)at, SkyView.Columns - 2);
            float edge = cuts[k] + (cuts[k + 1] - cuts[k]) * (at - k);
            for (float y = -1f; y < edge; y += 1f / 180f)
            {
                var d = Vector3.Normalize(centre + right * x + up * y);
                Assert.True(d.Y < -0.2f, $"pitch {pitch} yaw {yaw} roll {roll}: the ray at ({x:F3}, {y:F3}) under the cut {edge:F3} points only {d.Y:F3} down");
            }
        }
    }

    [Fact]
    public void A_level_view_leaves_out_the_land_below_the_horizon()
    {
        var viewProj = View(-5f, 0f, 0f);
        Assert.True(SkyView.Rays(viewProj, out var centre, out var right, out var up));
        Span<float> cuts = stackalloc float[SkyView.Columns];
        SkyView.Cuts(centre, right, up, cuts);
        foreach (float cut in cuts) Assert.InRange(cut, -0.6f, -0.2f);
    }

    // A 60 degree view of a 1280x720 frame, pitched up, turned left and rolled by degrees.
    private static Matrix4x4 View(float pitch, float yaw, float roll)
    {
        const float Rad = MathF.PI / 180f;
        var turn = Quaternion.CreateFromYawPitchRoll(yaw * Rad, pitch * Rad, roll * Rad);
        var forward = Vector3.Transform(-Vector3.UnitZ, turn);
        var upward = Vector3.Transform(Vector3.UnitY, turn);
        var eye = new Vector3(3f, 40f, -7f);
        return Matrix4x4.CreateLookAt(eye, eye + forward, upward) * GlMath.Perspective(60f * Rad, 1280f / 720f, 0.3f, 600f);
    }
}
