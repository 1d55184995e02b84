using System.Numerics;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Rendering;

public enum CameraClearFlags
{
    /// <summary>The sky of <see cref="RenderSettings.Skybox"/> (the background colour when there is none).</summary>
    Skybox,
    SolidColor,
}

/// <summary>
/// A view into the scene. The switched-on camera with the highest <see cref="Depth"/> draws the
/// frame; it looks along its transform's forward (-Z).
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public Color BackgroundColor { get; set; } = Color.FromHex(0x324A6B);
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public float Depth { get; set; }
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>The camera that draws the frame (the enabled one with the highest depth).</summary>
    public static Camera? Main => RenderWorld.Current.DrawingCamera;

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = Transform.Position;
            return Matrix4x4.CreateLookAt(pos, pos + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect)
        => Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 180f, aspect, NearClip, FarClip);

    /// <summary>Screen pixels (origin top left) and the distance in front of the camera (negative: behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        float w = Screen.Width, h = Screen.Height;
        var clip = Vector4.Transform(new Vector4(world, 1), ViewMatrix * ProjectionMatrix(w / h));
        var view = Vector3.Transform(world, ViewMatrix);
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(w * 0.5f, h * 0.5f, -view.Z);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return new Vector3((nx * 0.5f + 0.5f) * w, (0.5f - ny * 0.5f) * h, -view.Z);
    }

    protected override void OnEnable() => RenderWorld.Register(RenderWorld.Current.Cameras, this);
    protected override void OnDisable() => SameObject.Remove(RenderWorld.Current.Cameras, this);
}
