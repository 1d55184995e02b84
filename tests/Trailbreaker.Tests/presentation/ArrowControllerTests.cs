/*
 * Checks which object the arrow controller picks as its target and how it turns the arrow model
 * towards it. Load builds a holder with the controller and a child model inside a RuleStage, then
 * lets the test add its markers. After one or more host frames a test reads m_Target or the
 * model's Euler angles. Forward is -Z here and yaw grows towards -X, which is where the expected
 * angles come from.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Presentation;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Presentation;

public class ArrowControllerTests : IDisposable
{
    private readonly RuleStage stage = new();
    private r_ArrowController arrow = null!;
    private SceneObject arrowModel = null!;

    public void Dispose() => stage.Dispose();

    private static SceneObject Marker(string name, string tag, Vector3 at)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = at;
        return o;
    }

    /// <summary>
    /// Everything runs inside the stage's load callback, with the markers added last. A null mode
    /// leaves the component's own default in place, and leaving out the tags passes an empty array,
    /// so the search has nothing to look for.
    /// </summary>
    private void Load(Action targets, r_ArrowController.m_FollowMode? mode = null, params string[] tags) => stage.Load(() =>
    {
        var holder = new SceneObject("ArrowHolder");
        arrowModel = new SceneObject("Arrow", holder.Transform);
        arrowModel.Transform.LocalPosition = new Vector3(0, 2, 0);
        arrow = holder.AddComponent<r_ArrowController>();
        arrow.m_Arrow = arrowModel.Transform;
        arrow.tags = tags;
        if (mode is { } m) arrow.m_FollowOption = m;
        targets();
    });

    [Fact]
    public void Points_at_the_nearest_tagged_object_and_remembers_the_scene()
    {
        SceneObject near = null!;
        Load(() =>
        {
            // The distances are 50, 10 and 1. The closest marker must lose because its tag is not
            // in the list.
            Marker("Far", "Checkpoint", new Vector3(0, 0, -50));
            near = Marker("Near", "Finish", new Vector3(10, 0, 0));
            Marker("Untagged", "Untagged", new Vector3(1, 0, 0));
        }, null, "Checkpoint", "Finish");
        stage.Host.Frame();
        Assert.Same(near.Transform, arrow.m_Target);
        Assert.Equal("RuleStage", arrow.SceneName);
    }

    [Fact]
    public void The_default_mode_turns_only_about_the_vertical_axis()
    {
        // The model sits at height 2, so the marker is offset by (-10, 10, -10): a heading of 45
        // degrees and an upward pitch of about 35, which this mode must drop.
        Load(() => Marker("High", "Checkpoint", new Vector3(-10, 12, -10)), null, "Checkpoint");
        stage.Host.Frame();
        var e = arrowModel.Transform.EulerAngles;
        Assert.Equal(0f, e.X, 3);
        Assert.Equal(0f, e.Z, 3);
        Assert.Equal(45f, e.Y, 1);
        Assert.Equal(0f, arrowModel.Transform.Forward.Y, 3);
    }

    /// <summary>
    /// The flags say whether pitch and heading survive: Vertical keeps the pitch alone, Both keeps
    /// the two. Roll stays at zero in either case.
    /// </summary>
    [Theory]
    [InlineData(r_ArrowController.m_FollowMode.Vertical, true, false)]
    [InlineData(r_ArrowController.m_FollowMode.Both, true, true)]
    public void Other_modes_keep_the_pitch_and_drop_what_they_do_not_allow(r_ArrowController.m_FollowMode mode, bool pitch, bool heading)
    {
        Load(() => Marker("High", "Checkpoint", new Vector3(-10, 12, -10)), mode, "Checkpoint");
        stage.Host.Frame();
        var e = arrowModel.Transform.EulerAngles;
        // Tests for any clear pitch and not for one angle, so it does not matter whether an upward
        // tilt is reported as a small or a near-360 value.
        Assert.Equal(pitch, MathF.Abs(e.X) > 1f);
        Assert.Equal(heading, MathF.Abs(e.Y - 45f) < 1f);
        Assert.Equal(0f, e.Z, 3);
    }

    [Fact]
    public void Of_two_at_the_same_distance_the_one_found_first_stays_the_target()
    {
        SceneObject first = null!;
        Load(() =>
        {
            first = Marker("A", "Checkpoint", new Vector3(10, 0, 0));
            Marker("B", "Checkpoint", new Vector3(-10, 0, 0));
        }, null, "Checkpoint");
        // Several frames are run because a tie must not make the target switch on a later search
        // either.
        stage.Host.StepFrames(3);
        Assert.Same(first.Transform, arrow.m_Target);
    }

    [Fact]
    public void A_passed_checkpoint_stays_the_target_until_something_strictly_nearer_exists()
    {
        SceneObject passed = null!, next = null!;
        Load(() =>
        {
            passed = Marker("Checkpoint1", "Checkpoint", new Vector3(0, 0, -10));
            next = Marker("Checkpoint2", "Checkpoint", new Vector3(0, 0, -40));
            next.SetActive(false);
        }, null, "Checkpoint");
        stage.Host.Frame();
        // The old target is now inactive but is still measured against. At 10 m it beats the new
        // checkpoint at 40 m, so it stays.
        passed.SetActive(false);
        next.SetActive(true);
        stage.Host.Frame();
        Assert.Same(passed.Transform, arrow.m_Target);
        // Half-way the two are equally near: still the old one; a step further the new one.
        arrow.Transform.Position = new Vector3(0, 0, -25);
        stage.Host.Frame();
        Assert.Same(passed.Transform, arrow.m_Target);
        // At z = -25 both were 15 m away. At -26 the old one is 16 m away and the new one 14, so
        // the target changes.
        arrow.Transform.Position = new Vector3(0, 0, -26);
        stage.Host.Frame();
        Assert.Same(next.Transform, arrow.m_Target);
    }

    [Fact]
    public void A_missing_tag_is_logged_and_ends_the_search_for_the_frame()
    {
        // The null entry stands between two valid tags. No object has the first tag, and the
        // search stops at the null, so the "Finish" marker 5 m away is never considered.
        Load(() => Marker("Late", "Finish", new Vector3(5, 0, 0)), null, "Checkpoint", null!, "Finish");
        stage.Host.Frame();
        Assert.Null(arrow.m_Target);
        Assert.True(stage.Host.LogContains(LogLevel.Error, "r_ArrowController"));
    }

    [Fact]
    public void SetLookAtTarget_points_the_arrow_at_once()
    {
        SceneObject goal = null!;
        // No tags are given, so the search cannot replace the target set by hand. The goal is at
        // the model's own height, straight along +X, which is a yaw of 270.
        Load(() => goal = Marker("Goal", "Untagged", new Vector3(10, 2, 0)));
        arrow.SetLookAtTarget(goal.Transform);
        stage.Host.Frame();
        Assert.Equal(270f, arrowModel.Transform.EulerAngles.Y, 1);
    }
}
