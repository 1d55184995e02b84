/*
 * Tests the pieces around a chase level: mud on a truck, the reward paid at the ending, parked
 * police cars setting off and the flashing light bar. Each test builds just the objects it needs
 * inside stage.Load, triggers them by a direct call, a touch or an entered zone, and then steps
 * the host before reading the result. Store values written between Load and the first frame set
 * the level and points that a test starts from.
 */
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.Presentation;
using Trailbreaker.Rules;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Rules;

public class ChaseFurnitureTests : IDisposable
{
    private readonly RuleStage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void Mud_lays_the_muddy_textures_on_the_first_five_body_parts_of_that_truck_only()
    {
        SceneObject truck = null!, other = null!;
        stage.Load(() =>
        {
            truck = VehicleFactory.PlayerTruck(0);
            // Two trucks built alike, so mud that leaked through a common material would show on
            // the second one.
            other = VehicleFactory.PlayerTruck(0);
        });
        var swap = RacerMud.Wire(truck)!;
        Assert.IsType<matterialchange>(swap);
        // Taken before any mud is applied, to check later that the material the other truck
        // already had was not painted.
        var shared = VehicleFactory.BodyParts(other)[1].SharedMaterial!;

        swap.mattchange("Puddle");
        // A name other than mud must change nothing, so the parts still have no texture.
        Assert.All(VehicleFactory.BodyParts(truck), part => Assert.Null(part.SharedMaterial!.MainTexture));

        swap.mattchange(Tags.Mud);
        var parts = VehicleFactory.BodyParts(truck);
        for (int i = 0; i < MuddyTextureSwap.Parts; i++) Assert.Same(swap._texture[i], parts[i].Material!.MainTexture);
        // Index 5 is the sixth part, the first one past the swap's reach.
        Assert.Null(parts[5].SharedMaterial!.MainTexture);
        Assert.Null(shared.MainTexture);
        Assert.Null(VehicleFactory.BodyParts(other)[1].Material!.MainTexture);
    }

    [Theory]
    [InlineData(3, 300)]
    [InlineData(10, 100)]
    public void The_cinematic_ending_pays_the_chase_reward_with_the_win(int level, int reward)
    {
        SceneObject truck = null!, ending = null!;
        stage.Load(() =>
        {
            new SceneObject("Gameplay").AddComponent<Gameplay>();
            truck = RuleStage.Body("Truck", Tags.Player);
            truck.AddComponent<playerscri>();
            truck.AddComponent<Playerscrip>();
            ending = new SceneObject(Tags.ending1) { Tag = Tags.ending1 };
        });
        stage.Host.Store.SetInt(StoreKeys.LeveNo1, level);
        stage.Host.Store.SetInt(StoreKeys.Points, 50);
        stage.Host.Frame();
        stage.Enter(truck, ending);
        // The two steps put the payment between 4.45 and 4.55 seconds after the truck enters:
        // nothing has been paid here, and 0.1 seconds later the whole reward is there. For level 3
        // that means 50 and then 350 points.
        stage.Host.StepSeconds(4.45);
        Assert.Equal(50, stage.Host.Store.GetInt(StoreKeys.Points));
        stage.Host.StepSeconds(0.1);
        Assert.Equal(50 + reward, stage.Host.Store.GetInt(StoreKeys.Points));
        Assert.Equal(reward, stage.Host.Store.GetInt(StoreKeys.Points1));
        // Compares the whole list, so a win reported twice fails as well.
        Assert.Equal(new[] { "setCount:Player" }, stage.Host.FindFirst<Gameplay>()!.Reports);
    }

    [Fact]
    public void A_parked_police_car_sets_off_when_the_check_is_crashed_or_the_truck_comes_close()
    {
        SceneObject waiting = null!, other = null!, truck = null!, barrierObject = null!;
        stage.Load(() =>
        {
            var route = new SceneObject("Route").AddComponent<WaypointRoute>();
            truck = RuleStage.Body("Truck", Tags.Player);
            truck.Transform.Position = new System.Numerics.Vector3(0, 0, 100);
            route.Target = truck.Transform;
            barrierObject = RuleStage.Body("policecheck", Tags.Untagged);
            var check = barrierObject.AddComponent<policecheck>();
            waiting = ChasePolice.PoliceCar(null!, "A", route.SceneObject);
            other = ChasePolice.PoliceCar(null!, "B", route.SceneObject);
            // 400 units beyond the truck, so closeness cannot set this car off until the truck is
            // moved.
            other.Transform.Position = new System.Numerics.Vector3(0, 0, 500);
            waiting.GetComponent<PolicePursuit>()!.barrier = check;
            // Both cars are in the check's list, but only the first has the check as its barrier,
            // and the test expects the crash to start that one alone.
            check._policecar = new[] { waiting, other };
        });
        stage.Host.StepSeconds(2.5);
        var a = waiting.GetComponent<VehicleController>()!;
        Assert.True(a.Enabled);
        // A parked car is switched on but may not drive yet, so canControl is what tells waiting
        // from pursuing.
        Assert.False(a.canControl);
        stage.Touch(barrierObject, truck);
        stage.Host.Frame();
        Assert.True(a.canControl && waiting.GetComponent<PolicePursuit>()!.Pursuing);
        Assert.False(other.GetComponent<VehicleController>()!.canControl);
        // About 11 units from the second car (5 across and 10 along), which must start it without
        // any touch.
        truck.Transform.Position = new System.Numerics.Vector3(5, 0, 490);
        stage.Host.Frame();
        Assert.True(other.GetComponent<VehicleController>()!.canControl);
    }

    [Fact]
    public void The_light_bar_glows_red_and_blue_in_turn()
    {
        SceneObject car = null!;
        stage.Load(() => car = VehicleFactory.Police());
        var bar = policechaseon.LightBar(car.Transform)!;
        var lights = bar.SceneObject.AddComponent<PoliceLights>();
        // Switched on only after the lights component is added, so the bar has it from its first
        // active frame.
        bar.SceneObject.SetActive(true);
        var red = bar.Find("Red")!.SceneObject.GetComponent<MeshRenderer>()!.Material!;
        var blue = bar.Find("Blue")!.SceneObject.GetComponent<MeshRenderer>()!.Material!;
        bool sawRed = false, sawBlue = false;
        for (int i = 0; i < 30; i++)
        {
            stage.Host.Frame();
            bool redOn = red.Emission.R > 0.9f;
            bool blueOn = blue.Emission.B > 0.9f;
            // Exactly one lamp may glow in each frame: both lit or both dark fails.
            Assert.NotEqual(redOn, blueOn);
            Assert.Equal(redOn ? PoliceLights.Red : PoliceLights.Blue, lights.Current);
            sawRed |= redOn;
            sawBlue |= blueOn;
        }
        // A bar stuck on one colour would pass each check in the loop, so both colours must have
        // appeared within the 30 frames.
        Assert.True(sawRed && sawBlue);
    }
}
