using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.LevelPlay;

/// <summary>The race grid: two rows side by side, the player behind two rivals and beside the third, in the chase camera's view.</summary>
public class RaceGridTests
{
    private const float SeenWithin = 90f;

    private static bool InView(Camera camera, Vector3 point)
    {
        var screen = camera.WorldToScreenPoint(point);
        return screen.Z > camera.NearClip && screen.Z < SeenWithin
            && screen.X >= 0f && screen.X <= Screen.Width && screen.Y >= 0f && screen.Y <= Screen.Height;
    }

    private static SceneObject[] Rivals(GameplayStage stage, int level)
        => Enumerable.Range(0, 3).Select(slot => stage.Gameplay._vehicles[3 * (level - 1) + slot]).ToArray();

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(10)]
    public void The_player_starts_in_the_back_row_beside_a_rival_with_two_rivals_ahead_in_view(int level)
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, level);
        stage.RunUntil(1.0);
        var truck = stage.Gameplay.PlayerVehicle!.Transform;
        var rivals = Rivals(stage, level);
        var local = rivals.Select(r => truck.InverseTransformDirection(r.Transform.Position - truck.Position)).ToArray();
        // Forward is -Z: the front row is 6 to 12 m ahead, left and right; the third rival beside the player.
        Assert.InRange(-local[0].Z, 6f, 12f);
        Assert.InRange(-local[1].Z, 6f, 12f);
        Assert.True(local[0].X < -1f && local[1].X > 1f, $"front row at {local[0].X:F1} and {local[1].X:F1}");
        Assert.InRange(local[2].Z, -2f, 2f);
        Assert.InRange(local[2].X, 3f, 9f);

        var camera = stage.Host.Find("maincamera")!.GetComponent<Camera>()!;
        Assert.True(InView(camera, rivals[0].Transform.Position) && InView(camera, rivals[1].Transform.Position), "the front row is not in the chase camera's view");
    }

    /// <summary>Game seconds after the load at which the trucks drive (three voices and "go").</summary>
    private const double Drive = 1.7;

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(9)]
    public void A_rival_is_in_the_chase_cameras_view_while_the_autopilot_races_the_first_ten_seconds(int level)
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, level);
        Assert.True(Autopilot.Engage(stage.Gameplay));
        var camera = stage.Host.Find("maincamera")!.GetComponent<Camera>()!;
        var rivals = Rivals(stage, level);
        // Moments a quarter of a second apart from the moment the trucks drive.
        int seen = 0;
        for (double t = Drive; t <= 10.0; t += 0.25)
        {
            stage.RunUntil(t);
            if (rivals.Any(r => InView(camera, r.Transform.Position))) seen++;
        }
        // The autopilot sets off behind the front row and passes it: rivals on screen for two seconds and more of the race.
        Assert.True(seen * 0.25 >= 2.0, $"a rival in view for {seen * 0.25:F2} s of the first 10 s");
    }
}
