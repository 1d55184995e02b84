using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.SceneBuilders;
using Xunit.Abstractions;

namespace Trailbreaker.Tests.Driving;

/// <summary>The computer drivers on the test yard, run through the real game host.</summary>
public class TestYardTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly ITestOutputHelper output;

    public TestYardTests(ITestOutputHelper output)
    {
        this.output = output;
        host.Load(TestYard.SceneName);
    }

    public void Dispose() => host.Dispose();

    private List<RivalDriver> Rivals() => host.Find("Rivals")!.GetComponentsInChildren<RivalDriver>();

    [Fact]
    public void The_yard_is_hidden_from_the_build_list()
    {
        Assert.DoesNotContain(TestYard.SceneName, host.Engine.Scenes.BuildList);
        Assert.Equal(TestYard.SceneName, host.ActiveScene.Name);
    }

    [Fact]
    public void Three_rivals_complete_three_laps_and_drive_through_the_gate_each_lap()
    {
        // Keep the police out of the way of the racers for this run.
        host.Find("PoliceCar")!.SetActive(false);
        var rivals = Rivals();
        Assert.True(host.StepUntil(() => rivals.TrueForAll(r => r.Laps >= 3), 400));
        foreach (var r in rivals)
            output.WriteLine($"{r.SceneObject.Tag}: laps {string.Join(", ", r.LapTimes.ConvertAll(t => t.ToString("F1")))} s, resets {r.Resets}");
        var gate = host.Find("Gate")!.GetComponent<GateCounter>()!;
        foreach (var tag in new[] { "Enemy", "Enemy1", "Enemy2" })
            Assert.InRange(gate.Entries.GetValueOrDefault(tag), 3, 4);
        Assert.All(rivals, r => Assert.True(r.Resets <= 2, $"{r.SceneObject.Tag} was reset {r.Resets} times"));
    }

    [Fact]
    public void The_police_car_in_chase_mode_reaches_a_truck_parked_on_the_route()
    {
        var player = host.Find("Truck0")!;
        player.GetComponent<VehicleController>()!.Enabled = false;
        foreach (var r in Rivals()) r.SceneObject.SetActive(false);
        var police = host.Find("PoliceCar")!;
        var contacts = police.AddComponent<ContactLog>();
        float t0 = (float)host.Clock.Time;
        Assert.True(host.StepUntil(() => contacts.Tags.Contains("Player"), 90));
        output.WriteLine($"police reached the parked truck after {host.Clock.Time - t0:F1} s");
    }

    [Fact]
    public void The_autopilot_laps_the_route()
    {
        host.Find("PoliceCar")!.SetActive(false);
        foreach (var r in Rivals()) r.SceneObject.SetActive(false);
        var player = host.Find("Truck0")!;
        var autopilot = player.AddComponent<RivalDriver>();
        autopilot.Route = host.Find("Route")!.GetComponent<WaypointRoute>();
        autopilot.CurrentWaypoint = 1;
        Assert.True(host.StepUntil(() => autopilot.Laps >= 1, 150));
        output.WriteLine($"autopilot lap {autopilot.LapTimes[0]:F1} s, resets {autopilot.Resets}");
    }
}

public sealed class ContactLog : Behaviour
{
    public readonly List<string> Tags = new();
    protected override void OnCollisionEnter(Contact contact) => Tags.Add(contact.OtherTag);
}
