using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Presentation;

/// <summary>The camera button pressed once on the start line: the hood camera's view of each truck.</summary>
public class HoodBonnetTests
{
    /// <summary>How far down the view a point in the camera's frame shows: 0 the top edge, 1 the bottom.</summary>
    private static float Down(Vector3 p, Camera camera)
        => 0.5f - 0.5f * (p.Y / -p.Z) / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    public void The_hood_camera_looks_over_a_bonnet_in_the_trucks_paint(int vehicle)
    {
        using var stage = new GameplayStage().Start(PlayMode.Race, 1, vehicle);
        var truck = stage.Gameplay.vehicles[vehicle];
        var hood = stage.Gameplay._hoodcam[vehicle];
        var bonnet = hood.Transform.Find("Bonnet")!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.False(bonnet.SceneObject.ActiveInHierarchy);

        Assert.True(stage.Host.Press("camchange"));
        stage.Host.Frame();
        Assert.True(hood.ActiveSelf && bonnet.SceneObject.ActiveInHierarchy);
        // The paint the roof wears too (the body panels that take mud have copies of their own).
        Assert.Same(truck.Transform.Find("Roof")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial, bonnet.SharedMaterial);

        // In front of the windscreen, not behind the inside of the glass.
        var cab = truck.Transform.Find("Cab")!;
        float cabFront = cab.LocalPosition.Z + cab.SceneObject.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Min.Z;
        Assert.True(hood.Transform.LocalPosition.Z < cabFront, "the hood camera sits inside the cab");

        // The bonnet fills the bottom of the view up to its nose, a fifth to a third of the way up.
        var camera = hood.GetComponent<Camera>()!;
        var ahead = bonnet.Mesh!.Vertices.Where(v => -v.Z > camera.NearClip).ToList();
        float nose = ahead.Min(v => Down(v, camera));
        Assert.InRange(nose, 0.65f, 0.82f);
        Assert.True(ahead.Where(v => MathF.Abs(v.X) < 0.3f).Max(v => Down(v, camera)) > 1f, "the bonnet does not reach the bottom of the view");
    }
}
