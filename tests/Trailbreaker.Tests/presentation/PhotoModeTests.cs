/*
 * Checks the photo camera of free drive by tapping its key in a running level. StartDriving brings
 * the level to a moving drive and hands back the PhotoMode component; Tap then plays a full key
 * press over two frames. The tests look at the clock scale to tell whether the game is stopped,
 * and at positions to tell what still moves.
 */
using Trailbreaker.Core;
using System.Numerics;
using Trailbreaker.Platform.Input;
using Trailbreaker.Presentation;
using Trailbreaker.SceneBuilders;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Presentation;

/// <summary>The photo camera of free drive, on the real play scene.</summary>
public class PhotoModeTests : IDisposable
{
    private readonly GameplayStage stage = new();

    /// <summary>
    /// The input state is static and outlives the stage. Releasing it here keeps a key or axis held
    /// by a failed test from leaking into the next one.
    /// </summary>
    public void Dispose()
    {
        TouchInput.State.ReleaseAll();
        stage.Dispose();
    }

    /// <summary>
    /// Down and up each get their own frame, so a second tap is seen as a new press and not as the
    /// key still being held.
    /// </summary>
    private void Tap(KeyCode key)
    {
        TouchInput.State.Hold(key);
        stage.Host.Frame();
        TouchInput.State.Release(key);
        stage.Host.Frame();
    }

    /// <summary>
    /// The extra half second lets the truck and the driving camera move before a test takes its
    /// readings. The component is present in a chase as well, where it just has to stay off.
    /// </summary>
    private PhotoMode StartDriving(PlayMode mode)
    {
        stage.Start(mode, 1);
        Assert.True(stage.Host.StepUntil(() => stage.Gameplay.canvass is { ActiveSelf: true }, 15), "the drive never started");
        stage.Host.StepSeconds(0.5);
        return stage.Host.FindFirst<PhotoMode>()!;
    }

    [Fact]
    public void F_stops_the_drive_and_flies_a_free_camera_F_again_drives_on()
    {
        var photo = StartDriving(PlayMode.Free);
        var truck = stage.Gameplay.PlayerVehicle!;
        string timeShown = stage.Gameplay._time!.Display;

        Tap(PhotoMode.ToggleKey);
        Assert.True(photo.IsOn);
        Assert.Equal(0f, stage.Host.Clock.Scale);
        Assert.True(stage.Shown("PhotoHint"));
        var camera = photo.flyCamera!;
        // Read after the toggle, since switching on places the camera at the driving view.
        var from = camera.Transform.Position;
        var truckAt = truck.Transform.Position;

        TouchInput.State.SetAxis("Vertical", 1f);
        stage.Host.StepFrames(30);
        TouchInput.State.ClearAxis("Vertical");
        float flown = Vector3.Distance(from, camera.Transform.Position);
        // With the clock scale at 0 the camera must move by a fixed pace per frame, not by game
        // time: 30 frames cover 30 times SlowPace.
        Assert.InRange(flown, 30 * flyControllerScript.SlowPace - 0.01f, 30 * flyControllerScript.SlowPace + 0.01f);
        Assert.True(Vector3.Distance(truckAt, truck.Transform.Position) < 1e-3f, "the truck moved while the game was stopped");
        Assert.Equal(timeShown, stage.Gameplay._time!.Display);

        Tap(PhotoMode.ToggleKey);
        Assert.False(photo.IsOn);
        Assert.False(stage.Shown("PhotoHint"));
        Assert.Equal(1f, stage.Host.Clock.Scale);
    }

    [Fact]
    public void The_photo_camera_starts_where_the_driving_view_was_and_looks_the_same_way()
    {
        var photo = StartDriving(PlayMode.Free);
        var view = stage.Gameplay.maincamera!.Transform;
        Tap(PhotoMode.ToggleKey);
        var camera = photo.flyCamera!.Transform;
        Assert.True(Vector3.Distance(view.Position, camera.Position) < 0.5f);
        // A dot product above 0.99 keeps the two directions within about 8 degrees of each other.
        Assert.True(Vector3.Dot(view.Forward, camera.Forward) > 0.99f, $"view {view.Forward}, photo {camera.Forward}");
    }

    [Fact]
    public void Pausing_puts_the_photo_camera_away_and_the_pause_dialog_still_comes_up()
    {
        var photo = StartDriving(PlayMode.Free);
        Tap(PhotoMode.ToggleKey);
        // Pauses while the photo camera is on, which has to hand over to the dialog. The tap
        // further down then shows that the key does nothing while the dialog is up.
        stage.Gameplay.OnPause();
        stage.Host.StepFrames(30);
        Assert.False(photo.IsOn);
        Assert.True(stage.Gameplay.PauseDialog!.ActiveSelf);
        Tap(PhotoMode.ToggleKey);
        Assert.False(photo.IsOn);
    }

    [Fact]
    public void In_a_chase_there_is_no_photo_camera()
    {
        var photo = StartDriving(PlayMode.Chase);
        Tap(PhotoMode.ToggleKey);
        Assert.False(photo.IsOn);
        Assert.Equal(1f, stage.Host.Clock.Scale);
    }
}
