/*
 * Checks how a chaser reacts to ramming the player's truck: it is thrown back, gives up control
 * for BackOffSeconds and then takes it again. The constructor loads one chaser and one truck for
 * every test, and each test runs a frame before the first touch. Times are measured from the
 * moment of the ram, using the stage's clock.
 */
using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.Rules;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Rules;

public class RamBackOffTests : IDisposable
{
    private readonly RuleStage stage = new();
    private SceneObject chaser = null!, truck = null!;
    private VehicleController controller = null!;
    private RamBackOff backOff = null!;
    private RigidBody body = null!;

    public RamBackOffTests() => stage.Load(() =>
    {
        chaser = new SceneObject("Hunter") { Tag = Tags.Enemy };
        // The chaser hangs 50 m up with gravity off, so nothing but the ram changes its velocity.
        // The truck is 3 m away towards negative Z at the same height, which makes a push away
        // from it point along positive Z only.
        chaser.Transform.Position = new Vector3(0f, 50f, 0f);
        body = chaser.AddComponent<RigidBody>();
        body.UseGravity = false;
        chaser.AddComponent<SphereCollider>();
        controller = chaser.AddComponent<VehicleController>();
        backOff = chaser.AddComponent<RamBackOff>();
        truck = RuleStage.Body("Truck", Tags.Player);
        truck.Transform.Position = new Vector3(0f, 50f, -3f);
    });

    public void Dispose() => stage.Dispose();

    [Fact]
    public void Ramming_the_truck_springs_the_chaser_back_and_it_lets_go_of_the_wheel_for_a_while()
    {
        stage.Host.Frame();
        stage.Touch(chaser, truck);
        Assert.True(backOff.BackingOff);
        Assert.False(controller.canControl);
        var v = body.Velocity;
        Assert.True(v.Z > 0f && MathF.Abs(v.X) < 1e-3f && MathF.Abs(v.Y) < 1e-3f, $"velocity {v}");
        Assert.Equal(backOff.Bounce, new Vector2(v.X, v.Z).Length(), 1);

        double rammed = stage.Time;
        stage.Host.StepSeconds(backOff.BackOffSeconds - 0.1);
        Assert.False(controller.canControl);
        // Steps to 0.05 s past the end of the pause as counted from the ram, whatever the earlier
        // step actually covered. The check before it stood 0.1 s short of the end.
        stage.Host.StepSeconds(rammed + backOff.BackOffSeconds + 0.05 - stage.Time);
        Assert.True(controller.canControl);
        Assert.False(backOff.BackingOff);
    }

    [Fact]
    public void Rams_while_backing_off_do_not_push_again_nor_lengthen_the_pause()
    {
        stage.Host.Frame();
        stage.Touch(chaser, truck);
        double rammed = stage.Time;
        stage.Host.StepSeconds(1);
        // Clearing the velocity makes a second push visible: any bounce from the next touch would
        // leave it non-zero.
        body.Velocity = Vector3.Zero;
        stage.Touch(chaser, truck);
        Assert.Equal(Vector3.Zero, body.Velocity);
        // The target is still counted from the first ram. If the touch one second later restarted
        // the pause, control would come back about 1 s after this point and the assert would fail.
        stage.Host.StepSeconds(rammed + backOff.BackOffSeconds + 0.05 - stage.Time);
        Assert.True(controller.canControl);
    }

    [Theory]
    [InlineData(Tags.Police)]
    [InlineData(Tags.Enemy1)]
    [InlineData(Tags.Untagged)]
    public void Only_the_players_truck_counts_as_a_ram(string tag)
    {
        stage.Host.Frame();
        stage.Touch(chaser, RuleStage.Body("Other", tag));
        Assert.False(backOff.BackingOff);
        Assert.True(controller.canControl);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void A_chaser_not_yet_at_the_wheel_is_not_woken_by_a_touch()
    {
        // Control is taken away before any touch. A back-off begun now would end by handing
        // control back, so the test waits 0.5 s beyond BackOffSeconds to show that this never
        // happens.
        controller.canControl = false;
        stage.Host.Frame();
        stage.Touch(chaser, truck);
        stage.Host.StepSeconds(backOff.BackOffSeconds + 0.5);
        Assert.False(backOff.BackingOff);
        Assert.False(controller.canControl);
    }

    [Fact]
    public void A_truck_right_on_top_gives_no_push_but_the_chaser_still_backs_off()
    {
        // With the truck exactly 2 m above, the horizontal offset is zero and gives no direction
        // to push in. The pause must start all the same, and the horizontal speed must stay a
        // plain zero.
        truck.Transform.Position = chaser.Transform.Position + Vector3.UnitY * 2f;
        stage.Host.Frame();
        stage.Touch(chaser, truck);
        Assert.True(backOff.BackingOff);
        Assert.Equal(0f, new Vector2(body.Velocity.X, body.Velocity.Z).Length(), 3);
    }
}
