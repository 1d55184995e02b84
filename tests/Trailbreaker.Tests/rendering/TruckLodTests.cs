using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Rendering;

/// <summary>
/// Which detail a rival draws as the camera closes in and falls back: near within a dozen metres,
/// its middle form beyond (lugged tyres of one row), its far form past thirty metres and its distant
/// one past ninety, each switch back a little nearer than the switch out; and every part is as
/// plain or plainer at each step out. The player's own truck, which the chase camera trails by up
/// to a dozen metres, stays near until thirty.
/// </summary>
public class TruckLodTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private SceneObject Rival(VehicleSpec model)
    {
        SceneObject truck = null!;
        world.AddScene("truck", () =>
        {
            truck = VehicleFactory.Build(model, "Rival", "Untagged");
            truck.GetComponent<RigidBody>()!.IsKinematic = true;
        });
        world.Load("truck");
        return truck;
    }

    public static TheoryData<string> Models => new() { "Mule", "Badger", "Police" };

    [Theory]
    [MemberData(nameof(Models))]
    public void A_rival_draws_near_middle_far_and_distant_detail_by_its_distance_and_switches_back_a_little_nearer(string model)
    {
        var kind = model == "Police" ? VehicleSpec.PoliceCar : VehicleSpec.Rivals.First(t => t.Model.EndsWith(model));
        var truck = Rival(kind);
        var lod = truck.GetComponent<LodGroup>()!;
        var parts = truck.GetComponentsInChildren<MeshRenderer>().Where(r => r.Lod == lod).ToList();
        var wheels = parts.Where(r => r.Mesh!.Name.StartsWith("Wheel")).ToList();
        Assert.NotEmpty(wheels);
        // The camera walks out along the road and back in: metres, then the detail it must see.
        (float Metres, int Level)[] walk =
        {
            (5, LodGroup.Near), (13, LodGroup.Middle), (20, LodGroup.Middle), (32, LodGroup.Far), (60, LodGroup.Far),
            (95, LodGroup.Distant), (200, LodGroup.Distant), (88, LodGroup.Distant), (85, LodGroup.Far), (29, LodGroup.Far),
            (28, LodGroup.Middle), (12, LodGroup.Middle), (11, LodGroup.Near), (12, LodGroup.Near),
        };
        long frame = 1000;
        var previous = parts.ToDictionary(r => r, r => r.Mesh!.TriangleCount);
        int last = LodGroup.Near;
        foreach (var (metres, level) in walk)
        {
            var eye = truck.Transform.Position + new Vector3(0, 0, -metres);
            Assert.True(level == lod.LevelFrom(eye, frame++), $"{model} at {metres} m after {last}: level {lod.Level}, {level} expected");
            foreach (var r in parts)
            {
                int triangles = r.CurrentMesh!.TriangleCount;
                bool plainer = level switch { LodGroup.Middle => last == LodGroup.Near, LodGroup.Far => last is LodGroup.Near or LodGroup.Middle, LodGroup.Distant => last != LodGroup.Distant, _ => false };
                if (plainer) Assert.True(triangles <= previous[r], $"{r.SceneObject.Name} draws {triangles} triangles at {metres} m against {previous[r]} nearer");
                previous[r] = triangles;
            }
            if (level == LodGroup.Middle) Assert.All(wheels, w => Assert.StartsWith("Middle wheel", w.CurrentMesh!.Name));
            last = level;
        }
    }

    [Fact]
    public void The_players_own_truck_keeps_its_near_detail_as_far_as_the_chase_camera_trails_it()
    {
        SceneObject truck = null!;
        world.AddScene("player", () => truck = VehicleFactory.PlayerTruck(0));
        world.Load("player");
        var lod = truck.GetComponent<LodGroup>()!;
        var wheels = truck.GetComponentsInChildren<MeshRenderer>().Where(r => r.Lod == lod && r.Mesh!.Name.StartsWith("Wheel")).ToList();
        Assert.NotEmpty(wheels);
        long frame = 1000;
        foreach (float metres in new[] { 6f, 13f, 20f, 28f })
        {
            Assert.Equal(LodGroup.Near, lod.LevelFrom(truck.Transform.Position + new Vector3(0, 0, -metres), frame++));
            Assert.All(wheels, w => Assert.Same(w.Mesh, w.CurrentMesh));
        }
        Assert.Equal(LodGroup.Far, lod.LevelFrom(truck.Transform.Position + new Vector3(0, 0, -40f), frame++));
    }
}
