using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.LevelPlay;

/// <summary>
/// The computer drivers in traffic: they steer round a truck standing on the road instead of
/// pushing it, pass a slower truck on a line beside it and come back onto their racing line.
/// </summary>
public class RivalTrafficTests
{
    /// <summary>Counts the rivals' knocks on the truck it sits on.</summary>
    private sealed class RivalKnocks : Behaviour
    {
        public int Count;
        public string Seen = "";

        protected override void OnCollisionEnter(Contact contact)
        {
            if (contact.OtherTag is not (Tags.Enemy or Tags.Enemy1 or Tags.Enemy2)) return;
            Count++;
            Seen += $"{contact.Other.Name} at {GameTime.Time:F1} s ({contact.RelativeSpeed:F1} m/s); ";
        }
    }

    /// <summary>The autopilot held to a crawl: a slow truck on the racing line.</summary>
    private sealed class Crawler : RivalDriver, IVehicleDriver
    {
        public const float CrawlKmh = 25f;

        void IVehicleDriver.Drive(VehicleController vehicle, float dt, ref VehicleInput input)
        {
            Drive(vehicle, dt, ref input);
            if (vehicle.SpeedKmh > CrawlKmh) input.Throttle = 0f;
        }
    }

    private static SceneObject[] Rivals(GameplayStage stage, int level)
        => Enumerable.Range(0, 3).Select(slot => stage.Gameplay._vehicles[3 * (level - 1) + slot]).ToArray();

    private static float Along(RouteTracker tracker, Vector3 position) => tracker.Locate(position);

    private static RouteTracker Tracker(GameplayStage stage)
        => new(Autopilot.ActiveRoute(stage.Gameplay)!.Transform);

    /// <summary>A truck parked on the handbrake: it stands wherever it is put, on a slope too.</summary>
    private sealed class Parked : RivalDriver, IVehicleDriver
    {
        void IVehicleDriver.Drive(VehicleController vehicle, float dt, ref VehicleInput input) => input.Handbrake = true;
    }

    /// <summary>Metres down the course the truck is left standing on, well past the grid.</summary>
    private const float StandingAt = 150f;

    [Theory]
    [MemberData(nameof(LevelNumbers.AllTen), MemberType = typeof(LevelNumbers))]
    public void Rivals_steer_round_a_truck_standing_on_the_grid_without_touching_it(int level)
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, level);
        var truck = stage.Gameplay.PlayerVehicle!;
        var knocks = truck.AddComponent<RivalKnocks>();
        var tracker = Tracker(stage);
        float standingAlong = Along(tracker, truck.Transform.Position);
        var rivals = Rivals(stage, level);
        stage.RunUntil(25.0);
        // A truck left standing can roll a little on a slope; being pushed is a knock.
        Assert.True(knocks.Count == 0, $"knocked by {knocks.Seen}");
        foreach (var rival in rivals)
            Assert.True(Along(tracker, rival.Transform.Position) > standingAlong + 20f, $"{rival.Name} did not get past the standing truck");
    }

    [Theory]
    [MemberData(nameof(LevelNumbers.AllTen), MemberType = typeof(LevelNumbers))]
    public void Rivals_steer_round_a_truck_standing_in_a_rivals_lane_down_the_road_without_touching_it(int level)
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, level);
        var truck = stage.Gameplay.PlayerVehicle!;
        truck.AddComponent<Parked>();
        var rivals = Rivals(stage, level);
        // In the lane of the rival on the left on odd levels, on the right on even ones.
        float lane = rivals[level % 2 == 1 ? 0 : 1].GetComponent<RivalDriver>()!.RacingLine;
        var tracker = Tracker(stage);
        var on = tracker.PointAt(StandingAt);
        var ahead = tracker.PointAt(StandingAt + 2f) - on;
        var dir = Vector3.Normalize(ahead with { Y = 0f });
        var spot = on + new Vector3(-dir.Z, 0f, dir.X) * lane + Vector3.UnitY * 1.2f;
        truck.GetComponent<VehicleController>()!.PlaceAt(spot, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-dir.X, -dir.Z)));
        stage.RunUntil(1.0);
        var knocks = truck.AddComponent<RivalKnocks>();
        float standingAlong = Along(tracker, truck.Transform.Position);
        stage.RunUntil(40.0);
        Assert.True(knocks.Count == 0, $"knocked by {knocks.Seen}");
        foreach (var rival in rivals)
            Assert.True(Along(tracker, rival.Transform.Position) > standingAlong + 20f, $"{rival.Name} did not get past the standing truck");
    }

    [Theory]
    [MemberData(nameof(LevelNumbers.AllTen), MemberType = typeof(LevelNumbers))]
    public void The_autopilot_passes_the_front_row_from_the_back_of_the_grid_without_a_touch(int level)
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, level);
        var truck = stage.Gameplay.PlayerVehicle!;
        Assert.True(Autopilot.Engage(stage.Gameplay));
        var knocks = truck.AddComponent<RivalKnocks>();
        var tracker = Tracker(stage);
        var rivals = Rivals(stage, level);
        stage.RunUntil(15.0);
        Assert.True(knocks.Count == 0, $"knocked by {knocks.Seen}");
        float ahead = Along(tracker, truck.Transform.Position);
        foreach (var rival in rivals)
            Assert.True(Along(tracker, rival.Transform.Position) < ahead, $"{rival.Name} is still ahead of the autopilot after 15 s");
    }

    [Fact]
    public void A_rival_passes_a_slow_truck_ahead_on_a_line_beside_it_and_comes_back_onto_its_racing_line()
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, 1);
        // The player's truck crawls along the racing line: a slow truck for the rival starting behind it to get past.
        var truck = stage.Gameplay.PlayerVehicle!;
        truck.AddComponent<Crawler>();
        Assert.True(Autopilot.Engage(stage.Gameplay));
        var knocks = truck.AddComponent<RivalKnocks>();
        var tracker = Tracker(stage);
        var rivals = Rivals(stage, 1);
        // One rival on the road, so nothing else keeps it off its line once past.
        rivals[0].SetActive(false);
        rivals[1].SetActive(false);
        var rival = rivals[2];
        var driver = rival.GetComponent<RivalDriver>()!;
        float widest = 0f;
        double passedAt = 0, backAt = 0;
        for (double t = 2.0; t <= 60.0 && backAt == 0; t += 0.25)
        {
            stage.RunUntil(t);
            float gap = Along(tracker, rival.Transform.Position) - Along(tracker, truck.Transform.Position);
            if (MathF.Abs(gap) < 6f) widest = MathF.Max(widest, MathF.Abs(driver.Line - truck.GetComponent<RivalDriver>()!.Line));
            if (passedAt == 0 && gap > 25f) passedAt = t;
            if (passedAt > 0 && MathF.Abs(driver.Line - driver.RacingLine) < 0.3f) backAt = t;
        }
        Assert.True(passedAt > 0, "the rival never got past the slow truck");
        Assert.True(knocks.Count == 0, $"knocked by {knocks.Seen}");
        Assert.True(widest > 2.5f, $"the rival passed only {widest:F1} m to the side");
        Assert.True(backAt > 0 && backAt - passedAt < 5.0, $"the rival was back on its racing line {backAt - passedAt:F1} s after passing");
    }
}
