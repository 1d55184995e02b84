/*
 * Checks ConstantMotion on a single rig through three stages: switched off, switched on, and with
 * game time stopped. The order matters, since each stage starts from the position the last one
 * left.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Engine;

public class ConstantMotionTests : IDisposable
{
    private readonly RuleStage stage = new();
    private ConstantMotion motion = null!;

    public ConstantMotionTests() => stage.Load(() =>
    {
        var rig = new SceneObject("Rig");
        motion = rig.AddComponent<ConstantMotion>();
        motion.Velocity = new Vector3(0, 0, -3);
        motion.AngularVelocity = new Vector3(0, 10, 0);
        // Off from the start, so the first second can show that the rates alone move nothing.
        motion.Enabled = false;
    });

    public void Dispose() => stage.Dispose();

    [Fact]
    public void Stands_still_until_switched_on_then_moves_and_turns_at_its_rates_in_game_time()
    {
        stage.Host.StepSeconds(1);
        Assert.Equal(Vector3.Zero, motion.Transform.Position);
        motion.Enabled = true;
        // One frame passes before measuring, so the switching on itself is not part of the 2
        // seconds.
        stage.Host.Frame();
        var before = motion.Transform.Position;
        stage.Host.StepSeconds(2);
        // 3 units a second along its own (turning) forward: 6 units of path, nearly straight.
        Assert.InRange(Vector3.Distance(before, motion.Transform.Position), 5.9f, 6.01f);
        // Two seconds at 10 degrees a second make 20, plus the small turn of the frame before.
        Assert.InRange(motion.Transform.EulerAngles.Y, 19f, 21.5f);
        // Frames go on but game time stands still, so motion counted per frame would show here.
        stage.Host.Clock.Scale = 0f;
        var frozen = motion.Transform.Position;
        stage.Host.StepFrames(30);
        Assert.Equal(frozen, motion.Transform.Position);
    }
}
