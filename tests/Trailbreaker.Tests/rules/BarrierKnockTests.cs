/*
 * Checks how a road barrier reacts to being hit: a racer's touch makes it swing up about its left
 * end and stay there, while other bodies leave it standing. The constructor builds the same floor
 * and barrier for each test, and the tests then send touches through the stage and step time by
 * frames or seconds. LeftEnd and RightEnd turn the barrier's current pose into points, from which
 * the tests judge hinge and tilt.
 */
using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Rules;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Rules;

public class BarrierKnockTests : IDisposable
{
    /// <summary>
    /// Half the barrier's length: its collider is 12 wide and its ends lie at -6 and +6 on its own
    /// X axis.
    /// </summary>
    private const float Half = 6f;
    private readonly RuleStage stage = new();
    private SceneObject boom = null!;
    private BarrierKnock knock = null!;
    private BoxCollider box = null!;

    public BarrierKnockTests() => stage.Load(() =>
    {
        var ground = new SceneObject("Ground");
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(40f, 1f, 40f);
        // Half the floor's thickness down, so its top lies at height 0. The barrier starts 0.05
        // above it, and the tests step five frames first to let it settle.
        floor.Center = new Vector3(0f, -0.5f, 0f);
        boom = new SceneObject("policecheck");
        boom.Transform.Position = new Vector3(0f, 0.05f, 0f);
        boom.AddComponent<RigidBody>().Mass = 60f;
        box = boom.AddComponent<BoxCollider>();
        box.Size = new Vector3(2 * Half, 1f, 0.6f);
        box.Center = new Vector3(0f, 0.5f, 0f);
        knock = boom.AddComponent<BarrierKnock>();
        knock.HalfLength = Half;
    });

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Worked out from the transform on each read, so it follows the swing; a test that needs an
    /// earlier position must store it.
    /// </summary>
    private Vector3 RightEnd => boom.Transform.TransformPoint(new Vector3(Half, 0f, 0f));
    private Vector3 LeftEnd => boom.Transform.TransformPoint(new Vector3(-Half, 0f, 0f));

    [Theory]
    [InlineData(Tags.Player)]
    [InlineData(Tags.Enemy)]
    [InlineData(Tags.Enemy2)]
    public void A_racer_breaks_it_open_and_it_swings_up_about_its_left_end_then_rests(string tag)
    {
        stage.Host.StepFrames(5);
        // Stored before the touch as the fixed point that the later end positions are measured
        // against.
        var hinge = LeftEnd;
        stage.Touch(boom, RuleStage.Body("Truck", tag));
        Assert.True(knock.Knocked);
        stage.Host.Frame();
        Assert.False(box.Enabled);
        Assert.True(boom.GetComponent<RigidBody>()!.IsKinematic);

        stage.Host.StepSeconds(knock.SwingSeconds + 0.2);
        Assert.False(knock.Enabled);
        Assert.True(Vector3.Distance(hinge, LeftEnd) < 0.05f, "the hinge end moved");
        float up = (RightEnd - hinge).Y;
        // The far end rises by the full length times the sine of the angle: a swing of 30 degrees
        // would lift it 12 × 0.5 = 6.
        Assert.Equal(2 * Half * MathF.Sin(knock.SwingDegrees * MathF.PI / 180f), up, 1);

        var resting = boom.Transform.Rotation;
        stage.Host.StepSeconds(1);
        Assert.Equal(resting, boom.Transform.Rotation);
    }

    [Theory]
    [InlineData(Tags.Police)]
    [InlineData(Tags.Untagged)]
    [InlineData("enemytire")]
    public void Anything_but_a_racer_leaves_it_standing_and_solid(string tag)
    {
        stage.Host.StepFrames(5);
        var rotation = boom.Transform.Rotation;
        stage.Touch(boom, RuleStage.Body("Other", tag));
        stage.Host.StepSeconds(1);
        Assert.False(knock.Knocked);
        Assert.True(box.Enabled);
        Assert.False(boom.GetComponent<RigidBody>()!.IsKinematic);
        // A dot product near 1 means nearly the same rotation, which leaves room for tiny physics
        // movement.
        Assert.True(Quaternion.Dot(rotation, boom.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void A_second_hit_during_the_swing_does_not_swing_it_further()
    {
        stage.Host.StepFrames(5);
        var truck = RuleStage.Body("Truck", Tags.Player);
        stage.Touch(boom, truck);
        stage.Host.StepSeconds(knock.SwingSeconds * 0.5);
        stage.Touch(boom, RuleStage.Body("Rival", Tags.Enemy1));
        // Longer than a whole swing, so a swing wrongly restarted by the second hit would have
        // finished and would show in the angle.
        stage.Host.StepSeconds(knock.SwingSeconds + 0.5);
        var tilt = Vector3.Normalize(RightEnd - LeftEnd);
        // The height of a unit vector is the sine of its tilt, so the arcsine gives the angle
        // back, compared to the whole degree.
        Assert.Equal(knock.SwingDegrees, MathF.Asin(tilt.Y) * 180f / MathF.PI, 0);
    }
}
