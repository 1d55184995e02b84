using System.Numerics;
using Trailbreaker.SceneBuilders.Levels;

namespace Trailbreaker.Tests.Scenes;

/// <summary>The road's edges and its signed bends, read from a course of known shape.</summary>
public class TrackEdgesTests
{
    /// <summary>100 m straight north (-Z), a quarter circle of the given radius to one side, 100 m straight on; a point every 5 m.</summary>
    private static TrackPath Course(float radius, int side)
    {
        var points = new List<Vector3>();
        for (int k = 0; k < 20; k++) points.Add(new Vector3(0, 0, -5f * k));
        int arc = (int)MathF.Round(radius * MathF.PI / 2f / 5f);
        for (int k = 0; k <= arc; k++)
        {
            float a = k / (float)arc * MathF.PI / 2f;
            points.Add(new Vector3(side * radius * (1 - MathF.Cos(a)), 0, -100 - radius * MathF.Sin(a)));
        }
        var end = points[^1];
        for (int k = 1; k <= 20; k++) points.Add(end + new Vector3(side * 5f * k, 0, 0));
        return new TrackPath(points);
    }

    [Theory]
    [InlineData(30f, 1)]
    [InlineData(30f, -1)]
    [InlineData(45f, 1)]
    public void A_tight_quarter_turn_is_one_bend_on_its_own_side(float radius, int side)
    {
        var edges = new TrackEdges(Course(radius, side), 12f, 5f);
        var bend = Assert.Single(edges.Bends);
        Assert.Equal(side, bend.Side);
        Assert.InRange(MathF.Abs(bend.Turn), 1.0f, 1.75f);
        Assert.InRange(bend.Radius, radius * 0.7f, radius * 1.3f);
        Assert.InRange(bend.Middle, 100f, 100f + radius * MathF.PI / 2f);
    }

    [Fact]
    public void A_wide_sweep_is_no_bend_to_sign()
    {
        Assert.Empty(new TrackEdges(Course(120f, 1), 12f, 5f).Bends);
    }

    [Fact]
    public void The_edges_run_half_the_width_either_side_of_the_centre_line()
    {
        var path = Course(30f, 1);
        var edges = new TrackEdges(path, 12f, 5f);
        for (int i = 0; i < path.Points.Length; i += 7)
        {
            Assert.Equal(6f, Vector3.Distance(edges.Left[i], path.Points[i]), 2);
            Assert.Equal(6f, Vector3.Distance(edges.Right[i], path.Points[i]), 2);
            // Right is right of the way the road runs: east at the start, going north.
            if (path.Distance[i] < 90f) Assert.True(edges.Right[i].X > edges.Left[i].X);
        }
        Assert.Equal(10f + 5f * 0.6f, edges.Verge, 3);
    }

    [Fact]
    public void A_gate_near_a_bend_is_moved_onto_the_straight()
    {
        var edges = new TrackEdges(Course(30f, 1), 12f, 5f);
        var bend = edges.Bends[0];
        float at = edges.StraightestNear(bend.Middle, 60f);
        Assert.True(at < bend.From - 10f || at > bend.To + 10f, $"the gate stands at {at} m, in the bend from {bend.From} to {bend.To} m");
    }
}
