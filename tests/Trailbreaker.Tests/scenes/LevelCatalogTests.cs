/*
 * Reads the level data through the shared catalogue and checks that each mode has levels 1 to 10,
 * that features belong to the right level, and that missing levels and broken data fail with a
 * message that says where. No scene is started: the tests call the catalogue or its parser
 * directly.
 */
using System.Text;
using Trailbreaker.Core;
using Trailbreaker.SceneBuilders.Levels;

namespace Trailbreaker.Tests.Scenes;

/// <summary>The one catalogue of the three modes' levels: one parse, features inside each level, one rule for a level that is not there.</summary>
public class LevelCatalogTests
{
    [Theory]
    [InlineData(PlayMode.Race)]
    [InlineData(PlayMode.Chase)]
    [InlineData(PlayMode.Free)]
    public void Every_mode_has_its_ten_levels_each_with_a_route(PlayMode mode)
    {
        var catalog = LevelCatalog.Shared;
        for (int n = 1; n <= 10; n++)
        {
            var level = catalog.Level(mode, n);
            Assert.Equal(n, level.Level);
            // A route needs a start and an end, so two points are the least that make a line.
            Assert.True(level.Route.Length >= 2, $"{mode} level {n} has no route");
        }
        Assert.Same(catalog, LevelCatalog.Shared);
    }

    [Fact]
    public void A_levels_features_come_with_its_layout()
    {
        var catalog = LevelCatalog.Shared;
        Assert.True(catalog.Level(PlayMode.Chase, 3).Features.Ending);
        Assert.False(catalog.Level(PlayMode.Chase, 1).Features.Ending);
        Assert.Equal(0.8f, catalog.Level(PlayMode.Chase, 2).Features.Jump);
        Assert.Equal(new[] { 0.35f, 0.65f }, catalog.Level(PlayMode.Free, 3).Features.Mud);
        Assert.Equal(0.3f, catalog.Level(PlayMode.Free, 2).Features.WrongWay);
        // A race level has no extras: the defaults, nothing from another mode.
        var race = catalog.Level(PlayMode.Race, 1).Features;
        Assert.Empty(race.Mud);
        Assert.Null(race.WrongWay);
        Assert.Null(race.Jump);
    }

    [Theory]
    [InlineData(PlayMode.Race, 0)]
    [InlineData(PlayMode.Chase, 11)]
    [InlineData(PlayMode.Free, -1)]
    [InlineData(PlayMode.None, 1)]
    public void A_level_the_data_lacks_is_an_error_that_names_it(PlayMode mode, int level)
    {
        // Assert.Throws accepts this exact exception type only, so an index or key error escaping
        // from the lookup would fail the test.
        var error = Assert.Throws<InvalidDataException>(() => LevelCatalog.Shared.Level(mode, level));
        Assert.Contains($"level {level}", error.Message);
    }

    [Fact]
    public void A_broken_level_file_names_the_file()
    {
        // The text breaks off inside the first level. The parser must report that as
        // InvalidDataException carrying the name it was given, here "race.json", since a stream
        // has no file name of its own.
        using var json = new MemoryStream(Encoding.UTF8.GetBytes("{\"race\": [ {\"level\": 1, "));
        var error = Assert.Throws<InvalidDataException>(() => LevelCatalog.Parse(json, "race.json"));
        Assert.Contains("race.json", error.Message);
    }
}
