using System.Numerics;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.Rules;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Rules;

public class PoliceRulesTests : IDisposable
{
    private readonly RuleStage stage = new();
    private policecheck barrier = null!;
    private SceneObject[] cars = null!;
    private SoundManager sounds = null!;

    public void Dispose() => stage.Dispose();

    /// <summary>A police car shaped like the real model: its light bar at child 8 / 0 / 1.</summary>
    private static SceneObject PoliceCar(string name, out SceneObject lightBar)
    {
        var car = RuleStage.Body(name, "Police");
        var body = car.AddComponent<RigidBody>();
        body.IsKinematic = true;
        car.AddComponent<VehicleController>().Enabled = false;
        var siren = car.AddComponent<AudioSource>();
        siren.Enabled = false;
        // Child order matters, because the light bar is found by index. Part0 to Part7 take places
        // 0 to 7, which makes Roof child 8, Frame its child 0, and LightBar child 1 of Frame after
        // Mount. Adding or reordering children here would break the lookup.
        for (int i = 0; i < 8; i++) _ = new SceneObject("Part" + i, car.Transform);
        var roof = new SceneObject("Roof", car.Transform);
        var frame = new SceneObject("Frame", roof.Transform);
        _ = new SceneObject("Mount", frame.Transform);
        lightBar = new SceneObject("LightBar", frame.Transform);
        lightBar.SetActive(false);
        car.AddComponent<policechaseon>();
        // Switched off last, once every component is in place, so the car waits for something to
        // activate it and its 2 s wake-up does not begin by itself.
        car.SetActive(false);
        return car;
    }

    private void Load(int carCount) => stage.Load(() =>
    {
        var managerObject = new SceneObject("SoundManager");
        managerObject.AddComponent<AudioSource>();
        // The police source sits on a child object because the manager's own object already
        // carries an AudioSource; the two have to stay distinct.
        var police = new SceneObject("PoliceSource", managerObject.Transform).AddComponent<AudioSource>();
        sounds = managerObject.AddComponent<SoundManager>();
        sounds._policeaudiosource = police;
        sounds.policesiren = new AudioClip("siren", new float[64], 22050);

        cars = new SceneObject[carCount];
        for (int i = 0; i < carCount; i++) cars[i] = PoliceCar("PoliceCar" + i, out _);
        var barrierObject = RuleStage.Body("policecheck", "Untagged");
        barrierObject.AddComponent<RigidBody>();
        barrier = barrierObject.AddComponent<policecheck>();
        barrier._policecar = cars;
    });

    [Fact]
    public void The_barrier_brings_its_police_cars_into_the_scene_at_once()
    {
        Load(2);
        // No bump is needed for this: the cars were built inactive, so loading the barrier alone
        // has switched them on. Its check flag stays true until a racer touches it.
        Assert.All(cars, c => Assert.True(c.ActiveSelf));
        Assert.True(barrier.check);
    }

    /// <summary>
    /// A start clears check, enables every controller and frees every body from kinematic. The rows
    /// that start nothing also rely on the cars' own 2 s wake-up not having come round yet, so do
    /// not step the clock before these asserts.
    /// </summary>
    [Theory]
    [InlineData("Police", false)]
    [InlineData("Untagged", false)]
    [InlineData("Enemy1", true)]
    [InlineData("Player", true)]
    public void Only_a_racer_bumping_into_the_barrier_sets_the_police_driving(string tag, bool starts)
    {
        Load(2);
        stage.Touch(barrier.SceneObject, RuleStage.Body("Bumper", tag));
        Assert.Equal(!starts, barrier.check);
        Assert.All(cars, c => Assert.Equal(starts, c.GetComponent<VehicleController>()!.Enabled));
        Assert.All(cars, c => Assert.Equal(!starts, c.GetComponent<RigidBody>()!.IsKinematic));
    }

    [Fact]
    public void With_three_police_cars_the_barrier_is_pushed_three_times_in_the_step_of_the_first_contact()
    {
        Load(3);
        var body = barrier.GetComponent<RigidBody>()!;
        stage.Touch(barrier.SceneObject, RuleStage.Body("Truck", "Player"));
        // The barrier is pushed once per car along its forward direction, so three cars must add
        // up to three times PushPerCar. The sum is read from the force still pending on the body,
        // before it has been turned into motion.
        var expected = barrier.Transform.Forward * (3 * policecheck.PushPerCar);
        Assert.Equal(expected.Z, body.PendingForce.Z, 4);
        Assert.Equal(expected.X, body.PendingForce.X, 4);
    }

    [Fact]
    public void Two_racer_contacts_start_the_siren_once()
    {
        Load(1);
        stage.Touch(barrier.SceneObject, RuleStage.Body("Truck", "Player"));
        // The count is taken after the first contact, so the test depends only on the second
        // contact adding nothing, not on how many plays the first one caused.
        int plays = sounds.audio_source!.PlayCount;
        stage.Touch(barrier.SceneObject, RuleStage.Body("Rival", "Enemy"));
        Assert.Equal(plays, sounds.audio_source!.PlayCount);
        Assert.Same(sounds.policesiren, sounds.audio_source.Clip);
        Assert.True(sounds.audio_source.IsPlaying);
    }

    [Fact]
    public void A_police_car_comes_alive_2_s_after_it_comes_into_play_with_its_light_bar()
    {
        Load(1);
        var car = cars[0];
        var lightBar = policechaseon.LightBar(car.Transform)!.SceneObject;
        // The wait runs from the barrier switching the car on at load. 1.9 s and then 0.2 s more
        // check at 1.9 s and 2.1 s, either side of the 2 s wake-up, and no racer touches the
        // barrier meanwhile.
        stage.Host.StepSeconds(1.9);
        Assert.False(car.GetComponent<VehicleController>()!.Enabled);
        Assert.False(lightBar.ActiveSelf);
        stage.Host.StepSeconds(0.2);
        Assert.True(car.GetComponent<VehicleController>()!.Enabled);
        Assert.True(car.GetComponent<AudioSource>()!.Enabled);
        Assert.False(car.GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(lightBar.ActiveSelf);
    }

    [Fact]
    public void A_police_car_never_switched_on_never_comes_alive()
    {
        SceneObject idle = null!;
        // No barrier exists in this scene, so the car stays inactive as PoliceCar left it, and 5 s
        // is more than twice the wake-up delay.
        stage.Load(() => idle = PoliceCar("Parked", out _));
        stage.Host.StepSeconds(5);
        Assert.False(idle.GetComponent<VehicleController>()!.Enabled);
        Assert.True(idle.GetComponent<RigidBody>()!.IsKinematic);
    }

    /// <summary>
    /// The rival's tag picks the index into childs: Enemy takes 0, Enemy1 takes 1 and Enemy2 takes
    /// 2.
    /// </summary>
    [Theory]
    [InlineData("Enemy", 0)]
    [InlineData("Enemy1", 1)]
    [InlineData("Enemy2", 2)]
    public void A_rival_in_the_stop_volume_is_replaced_on_the_spot_by_its_stand_in(string tag, int entry)
    {
        SceneObject volume = null!, rival = null!, parent = null!;
        SceneObject[] standIns = new SceneObject[3];
        stage.Load(() =>
        {
            parent = new SceneObject("StandIns");
            for (int i = 0; i < 3; i++)
            {
                standIns[i] = new SceneObject("StandIn" + i, parent.Transform);
                standIns[i].Transform.LocalPosition = new Vector3(i * 4, 0, -30);
                standIns[i].SetActive(false);
            }
            volume = new SceneObject("level2stop");
            volume.AddComponent<level2stop>().childs = standIns;
            rival = RuleStage.Body("Rival", tag);
            rival.AddComponent<RigidBody>();
            rival.AddComponent<VehicleController>();
        });
        stage.Enter(volume, rival);
        Assert.False(rival.ActiveSelf);
        Assert.False(rival.GetComponent<VehicleController>()!.Enabled);
        Assert.True(rival.GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(standIns[entry].ActiveSelf);
        Assert.Null(standIns[entry].Transform.Parent);
        parent.Transform.Position = new Vector3(100, 0, 0);
        Assert.Equal(new Vector3(entry * 4, 0, -30), standIns[entry].Transform.Position);
        for (int i = 0; i < 3; i++) if (i != entry) Assert.False(standIns[i].ActiveSelf);
    }

    [Fact]
    public void The_player_in_the_stop_volume_is_left_alone()
    {
        SceneObject volume = null!, truck = null!;
        stage.Load(() =>
        {
            volume = new SceneObject("level2stop");
            // childs is left unset, since the player's entry must not lead to any swap.
            volume.AddComponent<level2stop>();
            truck = RuleStage.Body("Truck", "Player");
            truck.AddComponent<VehicleController>();
        });
        stage.Enter(volume, truck);
        Assert.True(truck.ActiveSelf);
        Assert.True(truck.GetComponent<VehicleController>()!.Enabled);
    }
}
