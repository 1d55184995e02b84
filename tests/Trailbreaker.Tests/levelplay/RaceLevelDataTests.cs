/*
 * Checks the built-in race levels as data, with no engine running. One test compares each level
 * with the one before it; the other builds the ground of the last level and measures it along the
 * route.
 */
using Trailbreaker.SceneBuilders.Levels;

namespace Trailbreaker.Tests.LevelPlay;

public class RaceLevelDataTests
{
    [Fact]
    public void Ten_race_levels_grow_longer_rougher_and_harder()
    {
        var race = LevelCatalog.LoadBuiltIn().Race;
        Assert.Equal(Enumerable.Range(1, 10), race.Select(l => l.Level));
        Assert.Equal(10, race.Select(l => l.Seed).Distinct().Count());
        var lengths = race.Select(l => new TrackPath(l.RoutePoints()).Length).ToArray();
        // Length, roughness and rival skill must rise at every level, while the checkpoint count
        // may stay level but not drop.
        for (int i = 1; i < 10; i++)
        {
            Assert.True(lengths[i] > lengths[i - 1], $"level {i + 1} is not longer than level {i}");
            Assert.True(race[i].Roughness > race[i - 1].Roughness);
            Assert.True(race[i].RivalSkill > race[i - 1].RivalSkill);
            Assert.True(race[i].Checkpoints >= race[i - 1].Checkpoints);
        }
    }

    [Fact]
    public void The_ground_is_flat_across_the_track_and_hilly_away_from_it()
    {
        var layout = LevelCatalog.LoadBuiltIn().Race[9];
        var terrain = new LevelTerrain(layout);
        var heights = terrain.BuildHeights();
        float across = 0f, away = 0f;
        // Samples every 50 along the route, leaving out the first and last 50.
        for (float d = 50; d < terrain.Path.Length - 50; d += 50)
        {
            var p = terrain.Path.At(d);
            var dir = terrain.Path.DirectionAt(d);
            // The direction turned a quarter in the ground plane: heading (0, 0, -1) gives right
            // (1, 0, 0).
            var right = new System.Numerics.Vector3(-dir.Z, 0, dir.X);
            // The two points lie 0.4 of the half width either side of the centre line, so both are
            // on the track.
            var a = p + right * (terrain.HalfWidth * 0.4f);
            var b = p - right * (terrain.HalfWidth * 0.4f);
            across = MathF.Max(across, MathF.Abs(Sample(terrain, heights, a) - Sample(terrain, heights, b)));
            away = MathF.Max(away, MathF.Abs(terrain.Hills(p.X + right.X * 80, p.Z + right.Z * 80) - terrain.TrackHeight(d)));
        }
        Assert.True(across < 1.0f, $"the track tilts {across} m across");
        Assert.True(away > 4f, "the land beside the track is flat");
    }

    private static float Sample(LevelTerrain t, float[] h, System.Numerics.Vector3 p)
    {
        // Takes the nearest grid point without blending. Heights are stored row by row along Z, so
        // with 100 points across, x 3 and z 2 is index 203; a point off the grid is not caught
        // here.
        int x = (int)MathF.Round((p.X - t.Origin.X) / LevelTerrain.Spacing), z = (int)MathF.Round((p.Z - t.Origin.Z) / LevelTerrain.Spacing);
        return h[z * t.CountX + x];
    }
}
