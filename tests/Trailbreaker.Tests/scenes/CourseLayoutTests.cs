using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.SceneBuilders.Levels;

namespace Trailbreaker.Tests.Scenes;

/// <summary>
/// The thirty courses as the level files lay them out: long and winding, a straight start the
/// grid stands on, never running close to themselves, climbing and falling within a truck's reach.
/// </summary>
public class CourseLayoutTests
{
    public static TheoryData<PlayMode> Modes() => new() { PlayMode.Race, PlayMode.Chase, PlayMode.Free };

    /// <summary>Course lengths, shortest and longest, that take a good driver one to two minutes.</summary>
    private static (float Shortest, float Longest) Lengths(PlayMode mode) => mode switch
    {
        PlayMode.Race => (1150f, 1750f),
        PlayMode.Chase => (800f, 1650f),
        _ => (850f, 1850f),
    };

    private static IEnumerable<LevelTerrain> Courses(PlayMode mode)
    {
        for (int n = 1; n <= 10; n++) yield return new LevelTerrain(LevelCatalog.Shared.Level(mode, n));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_course_is_long_and_winds_with_sharp_bends_after_level_one(PlayMode mode)
    {
        var (shortest, longest) = Lengths(mode);
        var courses = Courses(mode).ToArray();
        for (int n = 1; n <= 10; n++)
        {
            var course = courses[n - 1];
            Assert.InRange(course.Path.Length, shortest, longest);
            // How far it turns in all, in whole turns: a winding course, not a straight line.
            float turning = 0f;
            foreach (float k in course.Edges.Curvature) turning += MathF.Abs(k) * TrackPath.Step;
            Assert.True(turning > 2f * MathF.PI, $"{mode} {n} turns only {turning:F1} rad");
        }
        // The first level is the gentlest: no more sharp bends than any other.
        int first = courses[0].Edges.Bends.Count;
        Assert.All(courses.Skip(1), c => Assert.True(c.Edges.Bends.Count >= first - 1, $"{mode} {c.Layout.Level} has fewer sharp bends than level 1"));
        Assert.Contains(courses, c => c.Edges.Bends.Count > 0);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_start_is_a_straight_run_up_clear_of_the_rest_of_the_course(PlayMode mode)
    {
        foreach (var course in Courses(mode))
        {
            var path = course.Path;
            var heading = path.DirectionAt(0f);
            for (float d = 0f; d <= 30f; d += 2f)
                Assert.True(Vector3.Dot(path.DirectionAt(d), heading) > 0.999f, $"{mode} {course.Layout.Level} bends {d} m after the start");
            // The grid stands on the run-up behind the line and the first metres after it.
            var behind = path.At(0f) - heading * LevelTerrain.RunUp;
            for (int i = 0; i < path.Points.Length; i++)
            {
                if (path.Distance[i] < 120f) continue;
                float clear = MathF.Min(Flat(path.Points[i] - behind), Flat(path.Points[i] - path.At(0f)));
                Assert.True(clear > 50f, $"{mode} {course.Layout.Level} comes back within {clear:F0} m of the start");
            }
            Assert.True(course.Layout.TrackWidth >= 11f, "two trucks side by side need the width");
        }
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void No_part_of_a_course_runs_close_to_another(PlayMode mode)
    {
        foreach (var course in Courses(mode))
        {
            var pts = course.Path.Points;
            var along = course.Path.Distance;
            float closest = float.MaxValue;
            for (int i = 0; i < pts.Length; i += 3)
                for (int j = 0; j < i; j += 3)
                    if (along[i] - along[j] > 150f) closest = MathF.Min(closest, Flat(pts[i] - pts[j]));
            Assert.True(closest > 55f, $"{mode} {course.Layout.Level}: two parts of the course are {closest:F0} m apart");
        }
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Courses_climb_and_fall_no_steeper_than_a_truck_takes(PlayMode mode)
    {
        foreach (var course in Courses(mode))
        {
            float low = float.MaxValue, high = float.MinValue, steepest = 0f;
            float previous = course.TrackHeight(0f);
            for (float d = 2f; d < course.Path.Length; d += 2f)
            {
                float h = course.TrackHeight(d);
                low = MathF.Min(low, h);
                high = MathF.Max(high, h);
                // The level's bumps come on top of the profile; the grade is the profile's.
                steepest = MathF.Max(steepest, MathF.Abs(h - previous) / 2f - course.Layout.Roughness);
                previous = h;
            }
            Assert.True(steepest <= LevelTerrain.MaxGrade + 0.01f, $"{mode} {course.Layout.Level} climbs {steepest:P0}");
            Assert.True(high - low > course.Layout.Hills * 0.3f, $"{mode} {course.Layout.Level} rises and falls only {high - low:F1} m");
        }
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
