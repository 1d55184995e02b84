using System.Numerics;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.SceneBuilders.Levels;

namespace Trailbreaker.Tests.Scenes;

/// <summary>
/// The road's distances on the ground's grid as the ground's program reads them: plain from the
/// centre line, and signed by side (right of the direction of travel positive), reaching back over
/// the start's run-up as the ground's cut does; open land beyond the road's reach.
/// </summary>
public class RoadDistancesTests
{
    // A straight track northwards (towards -Z) from the origin, 14 m wide; its grid has vertices on every 4 m.
    private static (LevelTerrain, Mesh) Straight()
    {
        var terrain = new LevelTerrain(new LevelLayout
        {
            Level = 1, Seed = 3, TrackWidth = 14f,
            Route = new[] { new[] { 0f, 0f }, new[] { 0f, -100f }, new[] { 0f, -200f } },
        });
        var heights = terrain.BuildHeights();
        var grid = new float[terrain.CountX, terrain.CountZ];
        for (int z = 0; z < terrain.CountZ; z++)
            for (int x = 0; x < terrain.CountX; x++) grid[x, z] = heights[z * terrain.CountX + x];
        var mesh = HeightField.Create(grid, LevelTerrain.Spacing);
        RoadDistances.Fill(mesh, terrain);
        return (terrain, mesh);
    }

    [Theory]
    [InlineData(0f, -100f, 0f, 0f)]     // on the centre line
    [InlineData(4f, -120f, 4f, 4f)]     // right of the direction of travel
    [InlineData(-4f, -60f, 4f, -4f)]    // left
    [InlineData(8f, -152f, 8f, 8f)]     // just past the edge
    [InlineData(40f, -100f, -1f, -1f)]  // open land
    [InlineData(0f, 24f, 0f, 0f)]       // on the start's run-up behind the start line
    [InlineData(0f, 80f, -1f, -1f)]     // well behind the run-up: open land again
    public void Each_vertex_holds_its_distance_from_the_centre_line_and_its_side(float x, float z, float across, float side)
    {
        var (terrain, mesh) = Straight();
        int i = (int)MathF.Round((x - terrain.Origin.X) / LevelTerrain.Spacing), j = (int)MathF.Round((z - terrain.Origin.Z) / LevelTerrain.Spacing);
        Assert.Equal(new Vector2(x, z), new Vector2(terrain.Origin.X + i * LevelTerrain.Spacing, terrain.Origin.Z + j * LevelTerrain.Spacing));
        var uv = mesh.Uvs[j * terrain.CountX + i];
        float reach = RoadDistances.Reach(terrain);
        Assert.Equal(across < 0 ? reach : across, uv.Y, 3);
        Assert.Equal(side < 0 && across < 0 ? reach : side, uv.X, 3);
    }

    [Fact]
    public void A_mesh_of_another_grid_is_refused()
    {
        var (terrain, _) = Straight();
        var other = HeightField.Create(new float[4, 4], LevelTerrain.Spacing);
        Assert.Throws<ArgumentException>(() => RoadDistances.Fill(other, terrain));
    }
}
