using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using TbMesh = Trailbreaker.Platform.Rendering.Mesh;

namespace Trailbreaker.Bench;

/// <summary>
/// The yardsticks the drawing benchmark holds our renderer against, in the same process and at the
/// same size: a bare raylib loop drawing the same meshes of the level (every renderer as it stood on
/// the last frame, raylib's own default shader with the material's colour, no shadows, fog, sky,
/// particles or UI, no culling) along the camera path our frames took; and a ceiling, one textured
/// quad over the whole window, the fill rate of the machine's GL. Both run in the platform's window
/// host on an empty engine, drawn by an overlay painter after the renderer's clear. Each returns frame times and
/// processor milliseconds per frame; with a screenshot path the bare loop's last frame is saved there.
/// </summary>
internal sealed class DrawBaseline
{
    private readonly record struct Item(TbMesh Mesh, Matrix4x4 Model, Raylib_cs.Color Tint);

    private readonly List<Item> items = new();
    private readonly Vector3[] eyes, forwards, ups;
    private readonly float[] fovs;
    private int recorded;

    public DrawBaseline(int frames)
    {
        eyes = new Vector3[frames];
        forwards = new Vector3[frames];
        ups = new Vector3[frames];
        fovs = new float[frames];
    }

    public int MeshCount => items.Count;

    /// <summary>One of our measured frames' camera, replayed by the bare loop.</summary>
    public void RecordCamera(RenderWorld world)
    {
        var cam = world.DrawingCamera;
        if (cam == null || recorded >= eyes.Length) return;
        eyes[recorded] = cam.Transform.Position;
        forwards[recorded] = cam.Transform.Forward;
        ups[recorded] = cam.Transform.Up;
        fovs[recorded] = cam.FieldOfView;
        recorded++;
    }

    /// <summary>Every renderer with a mesh as it stands now (the level's last frame).</summary>
    public void TakeMeshes(RenderWorld world)
    {
        items.Clear();
        foreach (var r in world.ActiveRenderers)
        {
            // A model in a level-of-detail group is taken in the detail the last frame showed.
            var mesh = r.CurrentMesh;
            if (mesh == null || mesh.Triangles.Length == 0) continue;
            var c = (r.SharedMaterial ?? r.Material)?.Color ?? new Trailbreaker.Platform.Engine.Color(0.7f, 0.7f, 0.7f, 1f);
            items.Add(new Item(mesh, r.Transform.LocalToWorld, new Raylib_cs.Color(B(c.R), B(c.G), B(c.B), (byte)255)));
        }
    }

    /// <summary>Draws the baseline, then the ceiling, each in a window of the platform's host.</summary>
    public (List<double> Baseline, double BaselineCpu, List<double> Ceiling, double CeilingCpu) Run(int frames, int warmUp, int width, int height, string? shot)
    {
        var uploads = new Dictionary<TbMesh, List<Raylib_cs.Mesh>>(ReferenceEqualityComparer.Instance);
        var material = default(Raylib_cs.Material);
        var baseline = InWindow(frames, warmUp, width, height, out double baseCpu, (i, last) =>
        {
            if (i == 0)
            {
                foreach (var it in items)
                    if (!uploads.ContainsKey(it.Mesh)) uploads[it.Mesh] = Upload(it.Mesh);
                material = Raylib.LoadMaterialDefault();
            }
            int k = recorded == 0 ? 0 : i % recorded;
            var camera = new Camera3D(eyes[k], eyes[k] + forwards[k], ups[k], fovs[k] <= 0 ? 60f : fovs[k], CameraProjection.Perspective);
            Raylib.BeginMode3D(camera);
            foreach (var it in items)
            {
                unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = it.Tint; }
                // raylib's matrices are the transpose of the engine's row-vector ones.
                var model = Matrix4x4.Transpose(it.Model);
                foreach (var part in uploads[it.Mesh]) Raylib.DrawMesh(part, material, model);
            }
            Raylib.EndMode3D();
            if (!last) return;
            if (shot != null)
            {
                // The bare loop's last frame, to see that it draws the same level from the same place.
                var screen = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(screen, shot);
                Raylib.UnloadImage(screen);
            }
            foreach (var parts in uploads.Values)
                foreach (var part in parts) Raylib.UnloadMesh(part);
        });

        var texture = default(Texture2D);
        var ceiling = InWindow(frames, warmUp, width, height, out double ceilCpu, (i, last) =>
        {
            if (i == 0)
            {
                var image = Raylib.GenImageChecked(width, height, 32, 32, new Raylib_cs.Color(200, 200, 200, 255), new Raylib_cs.Color(90, 90, 90, 255));
                texture = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
            }
            Raylib.DrawTexture(texture, 0, 0, Raylib_cs.Color.White);
            if (last) Raylib.UnloadTexture(texture);
        });
        return (baseline, baseCpu, ceiling, ceilCpu);
    }

    /// <summary>
    /// A window with an empty engine: the renderer only clears the screen, then this painter draws
    /// the frame (frame index, whether it is the last). Frame times after the warm-up.
    /// </summary>
    private static List<double> InWindow(int frames, int warmUp, int width, int height, out double cpuPerFrame, Action<int, bool> draw)
    {
        var times = new List<double>(frames);
        var cpuStart = TimeSpan.Zero;
        int total = frames + warmUp, seen = 0;
        string dir = Path.Combine(Path.GetTempPath(), "trailbreaker-baseline-" + Guid.NewGuid().ToString("N"));
        using (var engine = new GameEngine(new EngineOptions(dir, Headless: false)))
        {
            var painter = new Painter(draw, total);
            engine.AddSystem(painter);
            engine.App.TargetFrameRate = 0;
            WindowHost.Run(engine, new HostOptions
            {
                MaxFrames = total,
                Sound = false,
                Width = width,
                Height = height,
                AfterFrame = dt =>
                {
                    if (++seen > warmUp) times.Add(dt);
                    if (seen == warmUp) cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                },
            });
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
        cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds / Math.Max(1, times.Count);
        return times;
    }

    private sealed class Painter(Action<int, bool> draw, int total) : IEngineSystem, IOverlayPainter
    {
        private int frame;
        public int Order => 0;
        public void PaintOverlay(GameEngine engine)
        {
            draw(frame, frame == total - 1);
            frame++;
        }
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>raylib meshes index with 16 bits, so big meshes go up in parts of at most 65535 vertices.</summary>
    private static unsafe List<Raylib_cs.Mesh> Upload(TbMesh source)
    {
        var parts = new List<Raylib_cs.Mesh>();
        var tris = source.Triangles;
        var map = new Dictionary<int, int>();
        var order = new List<int>();
        var local = new List<ushort>();
        void Flush()
        {
            if (local.Count == 0) return;
            var m = new Raylib_cs.Mesh(order.Count, local.Count / 3);
            m.AllocVertices();
            m.AllocNormals();
            m.AllocTexCoords();
            m.AllocIndices();
            if (source.Colors != null) m.AllocColors();
            for (int v = 0; v < order.Count; v++)
            {
                int s = order[v];
                var p = source.Vertices[s];
                m.Vertices[v * 3] = p.X; m.Vertices[v * 3 + 1] = p.Y; m.Vertices[v * 3 + 2] = p.Z;
                var n = s < source.Normals.Length ? source.Normals[s] : Vector3.UnitY;
                m.Normals[v * 3] = n.X; m.Normals[v * 3 + 1] = n.Y; m.Normals[v * 3 + 2] = n.Z;
                var uv = s < source.Uvs.Length ? source.Uvs[s] : Vector2.Zero;
                m.TexCoords[v * 2] = uv.X; m.TexCoords[v * 2 + 1] = uv.Y;
                if (source.Colors != null)
                {
                    var c = source.Colors[s];
                    m.Colors[v * 4] = B(c.R); m.Colors[v * 4 + 1] = B(c.G);
                    m.Colors[v * 4 + 2] = B(c.B); m.Colors[v * 4 + 3] = 255;
                }
            }
            for (int i = 0; i < local.Count; i++) m.Indices[i] = local[i];
            Raylib.UploadMesh(ref m, false);
            parts.Add(m);
            map.Clear();
            order.Clear();
            local.Clear();
        }
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            if (order.Count > 65535 - 3) Flush();
            for (int k = 0; k < 3; k++)
            {
                int s = tris[t + k];
                if (!map.TryGetValue(s, out int li))
                {
                    li = order.Count;
                    map[s] = li;
                    order.Add(s);
                }
                local.Add((ushort)li);
            }
        }
        Flush();
        return parts;
    }
}
