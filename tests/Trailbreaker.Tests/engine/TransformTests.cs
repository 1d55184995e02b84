/*
 * Checks rotation, parenting and look-at arithmetic on a bare GameEngine, with no scene loaded and
 * no frame stepped, so a transform must give its new values as soon as it is set. Forward is local
 * -Z here, which decides the signs in the expected vectors.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Tests.Engine;

public class TransformTests : IDisposable
{
    /// <summary>
    /// The new GUID gives each test case a directory name of its own, so engines running side by
    /// side do not share one.
    /// </summary>
    private readonly GameEngine engine = new(new EngineOptions(Path.Combine(Path.GetTempPath(), "tb-transform-" + Guid.NewGuid().ToString("N"))));

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 0)]
    [InlineData(10, 200, 15)]
    [InlineData(350, 10, 5)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var o = new SceneObject("o");
        o.Transform.EulerAngles = new Vector3(x, y, z);
        var back = o.Transform.EulerAngles;
        // 350 must come back as 350 and not as the equal turn -10, so the comparison also fixes
        // the range in which angles are reported.
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void Child_world_pose_follows_parent_and_keeps_it_when_reparented()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, -2);
        // The parent moves after the child was placed, so the child's world position must follow:
        // 2 units behind along -X from 10 gives 8.
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        // Yaw 90 turns forward (-Z) towards -X.
        Assert.Equal(new Vector3(8, 0, 0), Round(child.Transform.Position));
        Assert.Equal(new Vector3(-1, 0, 0), Round(parent.Transform.Forward));
        child.Transform.SetParent(null);
        Assert.Equal(new Vector3(8, 0, 0), Round(child.Transform.Position));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.LookAt(new Vector3(1, 2, 13));
        Assert.Equal(new Vector3(0, 0, 1), Round(o.Transform.Forward));
        // The target is 10 units ahead, which is -10 on local Z; the factor -1 turns that into a
        // positive distance.
        Assert.Equal(new Vector3(0, 0, 10), Round(o.Transform.InverseTransformPoint(new Vector3(1, 2, 13)) * new Vector3(1, 1, -1)));
    }

    /// <summary>
    /// Vector3 equality is exact, so rotation results are cut to three decimals before they are
    /// compared.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
