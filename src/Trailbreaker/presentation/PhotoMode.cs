using System.Numerics;
using Trailbreaker.Controls;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;
using Trailbreaker.Platform.Rendering;

namespace Trailbreaker.Presentation;

/// <summary>
/// The photo camera of free drive: F stops the game and hands the view to a free-flying camera
/// (mouse to look, the driving keys to fly, Space up, Shift faster) that starts where the view
/// was; F again goes back to the drive at the speed the game had. It gives way when the game
/// is paused or the level ends.
/// </summary>
public sealed class PhotoMode : Behaviour
{
    /// <summary>The photo camera's key unless the player bound another.</summary>
    public const KeyCode ToggleKey = KeyCode.F;

    public Gameplay? gameplay;
    /// <summary>What is being played (the photo camera is for free drive), handed over by the scene's builder.</summary>
    public PlaySelection? selection;
    /// <summary>The flying camera, off while driving.</summary>
    public SceneObject? flyCamera;
    /// <summary>The hint shown while the photo camera is on.</summary>
    public SceneObject? hint;

    private float scaleBefore = 1f;
    private bool freeDrive;

    public bool IsOn => flyCamera is { ActiveSelf: true };

    protected override void Start()
    {
        gameplay ??= Scene.FindFirst<Gameplay>();
        freeDrive = (selection ?? gameplay?.Selection) is { IsFree: true };
    }

    protected override void Update()
    {
        if (!freeDrive || gameplay == null || flyCamera == null) return;
        bool driving = gameplay.canvass is { ActiveSelf: true };
        bool pausing = gameplay.PauseDialog is { ActiveSelf: true } || gameplay.pauseloading is { ActiveSelf: true };
        if (IsOn && !driving) Leave(restoreSpeed: false);   // the level is over: its outcome owns the speed
        else if (IsOn && pausing) Leave(restoreSpeed: true); // the pause runs on game time
        else if (KeyBindings.Pressed(DrivingAction.PhotoCamera))
        {
            if (IsOn) Leave(restoreSpeed: true);
            else if (driving && !pausing) Enter();
        }
    }

    private void Enter()
    {
        var view = Camera.Main?.Transform;
        var fly = flyCamera!.GetComponent<flyControllerScript>();
        if (view != null)
        {
            flyCamera.Transform.Position = view.Position;
            if (fly != null)
            {
                // Carry on from the driving view's heading and pitch, so the picture does not jump.
                var forward = view.Forward;
                fly.rotationX = MathF.Atan2(forward.X, -forward.Z) * 180f / MathF.PI;
                fly.rotationY = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * 180f / MathF.PI;
            }
        }
        // From the first frame at the gentle pace: no leap when a driving key is still held.
        if (fly != null) fly.moveSpeed = flyControllerScript.SlowPace;
        scaleBefore = GameTime.Scale;
        GameTime.Scale = 0f;
        flyCamera.SetActive(true);
        hint?.SetActive(true);
    }

    private void Leave(bool restoreSpeed)
    {
        flyCamera!.SetActive(false);
        hint?.SetActive(false);
        if (restoreSpeed) GameTime.Scale = scaleBefore;
    }

    /// <summary>The photo camera and its hint for the play scene.</summary>
    public static PhotoMode Install(Gameplay gameplay, SceneObject hintCanvas)
    {
        var holder = new SceneObject("PhotoMode");
        var camera = new SceneObject("PhotoCamera", holder.Transform);
        var lens = camera.AddComponent<Camera>();
        lens.FarClip = 900f;
        lens.Depth = 20f;
        camera.AddComponent<flyControllerScript>();
        camera.AddComponent<CameraSensitivity>();
        camera.SetActive(false);
        hintCanvas.SetActive(false);
        var mode = holder.AddComponent<PhotoMode>();
        mode.gameplay = gameplay;
        mode.selection = gameplay.Selection;
        mode.flyCamera = camera;
        mode.hint = hintCanvas;
        return mode;
    }
}
