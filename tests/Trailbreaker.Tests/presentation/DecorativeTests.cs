/*
 * Runs small scenery and menu behaviours in a bare test world and measures what they do to
 * transforms, fill amounts, active flags and meshes. Each test hands Open a build action, which
 * becomes the scene, and then steps the world by seconds or frames. That choice matters: some
 * behaviours follow the game clock and others move a fixed amount per frame, and stopping the
 * clock tells them apart. The last test runs the moving ones together and checks that steady
 * frames allocate nothing.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Platform.UI;
using Trailbreaker.Presentation;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Presentation;

/// <summary>The rotators, the showroom camera circle, the loading-bar hold, the scenery switch and the mesh bake.</summary>
public class DecorativeTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Objects made in the build action belong to the loaded scene, so their components get started
    /// and updated with it.
    /// </summary>
    private void Open(Action build)
    {
        world.AddScene("Stage", build);
        world.Load("Stage");
    }

    // Signed turn about world up from the object's first orientation, in degrees.
    private static float Yaw(Transform t)
    {
        // Forward is -Z, so both parts are negated to make an unturned object read 0. The result
        // wraps at 180 degrees, so a difference of two readings holds only while the turn stays
        // short of the wrap.
        var forward = t.Forward;
        return MathF.Atan2(-forward.X, -forward.Z) * 180f / MathF.PI;
    }

    [Fact]
    public void Rotate_turns_a_quarter_turn_per_game_second_and_stands_still_when_time_stops()
    {
        Rotate spinner = null!;
        Open(() => spinner = new SceneObject("WindWheel").AddComponent<Rotate>());
        spinner.speed = 90f;
        Assert.Same(spinner.Transform, spinner.transform);
        float from = Yaw(spinner.Transform);
        world.Seconds(0.5);
        // Half a second at 90 degrees per second is 45; the slack of 1.5 is one frame's turn at 60
        // frames a second.
        Assert.InRange(Yaw(spinner.Transform) - from, 43.5f, 46.5f);
        world.Seconds(0.5);
        Assert.InRange(Yaw(spinner.Transform) - from, 88.5f, 91.5f);

        world.Engine.Clock.Scale = 0f;
        var frozen = spinner.Transform.Rotation;
        world.Frames(30);
        Assert.True(Quaternion.Dot(frozen, spinner.Transform.Rotation) > 0.99999f, "the wheel turned while time stood still");
    }

    [Fact]
    public void Rotate_turns_about_its_own_up_axis()
    {
        Rotate spinner = null!;
        Open(() =>
        {
            spinner = new SceneObject("Rotor").AddComponent<Rotate>();
            // Tipped over so that its own up axis is not the world's; a turn about world up would
            // swing the hub axis and fail the check.
            spinner.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        });
        spinner.speed = 90f;
        var axis = spinner.Transform.Up;
        world.Seconds(1.0);
        Assert.True(Vector3.Distance(axis, spinner.Transform.Up) < 1e-3f, "the hub axis moved");
    }

    [Fact]
    public void Fanrot_turns_ten_degrees_a_frame_even_while_time_stands_still()
    {
        SceneObject fan = null!;
        Open(() => (fan = new SceneObject("Fan")).AddComponent<Fanrot>());
        world.Engine.Clock.Scale = 0f;
        float from = Yaw(fan.Transform);
        world.Frames(3);
        Assert.InRange(Yaw(fan.Transform) - from, 29.9f, 30.1f);
        // One frame three times as long as a sixtieth of a second still adds just 10 degrees,
        // which shows that the frame length plays no part.
        world.Frame(1f / 20f);
        Assert.InRange(Yaw(fan.Transform) - from, 39.9f, 40.1f);
    }

    [Fact]
    public void The_showroom_camera_eases_into_its_circle_and_its_view_to_60_degrees()
    {
        CameraViewMenuCar circle = null!;
        Camera camera = null!;
        SceneObject root = null!;
        Open(() =>
        {
            root = new SceneObject("vehicles");
            root.Transform.Position = new Vector3(2f, 0f, -1f);
            var eye = new SceneObject("Main Camera");
            eye.Transform.Position = new Vector3(2f, 2f, 7f);
            eye.Transform.LookAt(root.Transform.Position);
            camera = eye.AddComponent<Camera>();
            camera.FieldOfView = 40f;
            circle = eye.AddComponent<CameraViewMenuCar>();
            circle.vehicleRoot = root.Transform;
        });
        // Measured on the ground plane from the camera's starting place: from (2, 7) to (2, -1) is
        // 8 m, and the circle has to keep it.
        float radius = Vector2.Distance(new Vector2(2f, 7f), new Vector2(2f, -1f));
        Assert.InRange(circle.x, 0f, 0.011f);
        world.Seconds(0.1);
        Assert.InRange(circle.x, 0.01f, 0.05f);
        Assert.InRange(camera.FieldOfView, 40.5f, 43f);
        world.Seconds(5.0);
        // The step eases up towards 0.1 degrees per frame from below, and the view likewise from
        // 40 towards 60, so the upper bounds are the goals themselves.
        Assert.InRange(circle.x, 0.0999f, 0.1f);
        Assert.InRange(camera.FieldOfView, 59f, 60f);

        var p = circle.Transform.Position;
        Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(2f, -1f)), radius - 0.01f, radius + 0.01f);
        Assert.InRange(p.Y, 1.99f, 2.01f);
        var toRoot = Vector3.Normalize(root.Transform.Position - p);
        Assert.True(Vector3.Dot(toRoot, circle.Transform.Forward) > 0.999f, "the camera no longer faces the truck");

        // Settled: 0.1 degrees of the circle per frame.
        var before = p - root.Transform.Position;
        world.Frames(10);
        var after = circle.Transform.Position - root.Transform.Position;
        // Cross and dot product of the two ground directions give the angle between them: ten
        // frames at 0.1 make 1 degree. The absolute value leaves the direction of travel open.
        double turned = Math.Abs(Math.Atan2(before.X * after.Z - before.Z * after.X, before.X * after.X + before.Z * after.Z)) * 180.0 / Math.PI;
        Assert.InRange(turned, 0.99f, 1.01f);
    }

    [Fact]
    public void The_loading_bar_is_left_alone_below_95_percent_and_held_full_from_there()
    {
        Image bar = null!;
        FillSweep sweep = null!;
        Open(() =>
        {
            var o = new SceneObject("LoadingBar");
            o.AddComponent<RectTransform>();
            bar = o.AddComponent<Image>();
            sweep = o.AddComponent<FillSweep>();
            sweep.Target = bar;
            // With the sweep off, nothing but animatebar can change the fill, so the 0.949 below
            // must stay exactly as set.
            sweep.Enabled = false;
            o.AddComponent<animatebar>()._image = bar;
        });
        bar.FillAmount = 0.949f;
        world.Frames(3);
        Assert.Equal(0.949f, bar.FillAmount);

        sweep.Enabled = true;
        sweep.Period = 1f;
        sweep.Eased = false;
        world.Seconds(0.5);
        // An uneased sweep of one second is about half full now, and below 0.95 it must be left
        // running.
        Assert.InRange(bar.FillAmount, 0.4f, 0.6f);
        Assert.True(sweep.Enabled);

        bar.FillAmount = 0.95f;
        // The sweep is stopped so that it cannot overwrite the 0.95 before animatebar has seen it;
        // 0.95 itself already counts as full.
        sweep.Enabled = false;
        world.Frame();
        Assert.Equal(1f, bar.FillAmount);
        Assert.False(sweep.Enabled);
        world.Frames(5);
        Assert.Equal(1f, bar.FillAmount);
    }

    [Fact]
    public void A_sweeping_bar_stops_full_instead_of_starting_again()
    {
        Image bar = null!;
        FillSweep sweep = null!;
        Open(() =>
        {
            var o = new SceneObject("LoadingBar");
            o.AddComponent<RectTransform>();
            bar = o.AddComponent<Image>();
            sweep = o.AddComponent<FillSweep>();
            sweep.Target = bar;
            sweep.Period = 1f;
            o.AddComponent<animatebar>()._image = bar;
        });
        // Three full periods: a sweep left running would have begun again from empty several
        // times.
        world.Seconds(3.0);
        Assert.False(sweep.Enabled);
        Assert.Equal(1f, bar.FillAmount);
    }

    [Fact]
    public void The_scenery_switch_turns_its_sets_on_in_order_when_it_wakes()
    {
        var order = new List<string>();
        SceneObject[] sets = null!;
        Open(() =>
        {
            sets = new SceneObject[3];
            for (int i = 0; i < sets.Length; i++)
            {
                sets[i] = new SceneObject("Set" + i);
                var recorder = sets[i].AddComponent<Recorder>();
                recorder.Label = "Set" + i;
                // Each recorder has a list of its own, so the first entry read below is that set's
                // first event.
                recorder.Journal = new List<string>();
                sets[i].SetActive(false);
            }
            var holder = new SceneObject("Landmarks");
            // Switched off before the component is added, so its wake-up waits until the test
            // turns the holder on.
            holder.SetActive(false);
            holder.AddComponent<enviornmenton>().enviornment = sets;
        });
        Assert.All(sets, s => Assert.False(s.ActiveSelf));
        // The lookup below is static and works on the current engine, so this world has to be made
        // current first.
        world.Engine.MakeCurrent();
        Scene.FindIncludingInactive("Landmarks")!.SetActive(true);
        world.Frame();
        Assert.All(sets, s => Assert.True(s.ActiveSelf));
        for (int i = 0; i < sets.Length; i++) order.Add(sets[i].GetComponent<Recorder>()!.Journal[0]);
        Assert.Equal(new[] { "Set0.Awake", "Set1.Awake", "Set2.Awake" }, order);
    }

    [Fact]
    public void Baking_a_quarter_turn_leaves_the_object_unturned_and_the_mesh_turned()
    {
        MeshRenderer renderer = null!;
        MeshRotator baker = null!;
        Open(() =>
        {
            renderer = MeshRenderer.Create("Sign", Primitives.Box(4f, 1f, 0.5f), new Material("sign", Color.White));
            renderer.Transform.Position = new Vector3(3f, 1f, -2f);
            // A scale and an offset are set as well, to show that the bake takes over the rotation
            // and leaves the other two on the transform.
            renderer.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            renderer.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
            baker = renderer.SceneObject.AddComponent<MeshRotator>();
            baker.meshFilter = renderer;
        });
        var mesh = renderer.Mesh!;
        var worldBefore = new Vector3[mesh.Vertices.Length];
        // World positions are the measure: vertices and rotation both change in the bake, but
        // their product must not.
        for (int i = 0; i < worldBefore.Length; i++) worldBefore[i] = renderer.Transform.TransformPoint(mesh.Vertices[i]);
        var normalBefore = renderer.Transform.TransformDirection(mesh.Normals[0]);
        int version = mesh.Version;

        baker.ApplyRotationToVertices();

        Assert.True(Quaternion.Dot(Quaternion.Identity, renderer.Transform.Rotation) > 0.99999f, "the object still carries a rotation");
        Assert.Equal(new Vector3(3f, 1f, -2f), renderer.Transform.Position);
        for (int i = 0; i < worldBefore.Length; i++)
            Assert.True(Vector3.Distance(worldBefore[i], renderer.Transform.TransformPoint(mesh.Vertices[i])) < 1e-4f, $"vertex {i} moved");
        // With the object's rotation gone, a mesh normal is already a world direction and can be
        // compared directly.
        Assert.True(Vector3.Distance(normalBefore, mesh.Normals[0]) < 1e-4f, "the normals did not turn with the mesh");
        // The long side of the box now lies along Z in the mesh itself.
        Assert.InRange(mesh.Bounds.Size.Z, 3.99f, 4.01f);
        // The sizes are in mesh units, without the scale of 2: the 4 along X and the 0.5 along Z
        // have changed places.
        Assert.InRange(mesh.Bounds.Size.X, 0.49f, 0.51f);
        Assert.True(mesh.Version > version, "the renderer is not told to upload the mesh again");
    }

    [Fact]
    public void Baking_an_empty_mesh_still_resets_the_rotation()
    {
        MeshRenderer renderer = null!;
        MeshRotator baker = null!;
        Open(() =>
        {
            // No vertices at all, so the bake has nothing to turn but must still clear the
            // object's rotation without failing.
            var empty = new Mesh("empty", Array.Empty<Vector3>(), Array.Empty<Vector3>(), Array.Empty<Vector2>(), Array.Empty<int>());
            renderer = MeshRenderer.Create("Nothing", empty, new Material("none", Color.White));
            renderer.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
            baker = renderer.SceneObject.AddComponent<MeshRotator>();
            baker.meshFilter = renderer;
        });
        baker.ApplyRotationToVertices();
        Assert.True(Quaternion.Dot(Quaternion.Identity, renderer.Transform.Rotation) > 0.99999f);
        Assert.Empty(renderer.Mesh!.Vertices);
    }

    [Fact]
    public void Steady_frames_of_every_decorative_behaviour_allocate_nothing()
    {
        Open(() =>
        {
            var root = new SceneObject("vehicles");
            var eye = new SceneObject("Main Camera");
            eye.Transform.Position = new Vector3(0f, 2f, 6f);
            eye.AddComponent<Camera>();
            eye.AddComponent<CameraViewMenuCar>().vehicleRoot = root.Transform;
            for (int i = 0; i < 20; i++)
            {
                new SceneObject("Wheel" + i).AddComponent<Rotate>().speed = 40f + i;
                new SceneObject("Fan" + i).AddComponent<Fanrot>();
            }
            var o = new SceneObject("LoadingBar");
            o.AddComponent<RectTransform>();
            var bar = o.AddComponent<Image>();
            var sweep = o.AddComponent<FillSweep>();
            sweep.Target = bar;
            o.AddComponent<animatebar>()._image = bar;
        });
        // A warm-up, so that allocations made once at the start do not fall into the measured
        // frames.
        world.Frames(120);
        Assert.Equal(0, Allocations.LeastOverBatches(() => world.Frames(200)));
    }
}
