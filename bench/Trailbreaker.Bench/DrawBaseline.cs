using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Trailbreaker.Platform.Rendering;
using TbMesh = Trailbreaker.Platform.Rendering.Mesh;

namespace Trailbreaker.Bench;

/// <summary>
/// The yardsticks the drawing benchmark holds our renderer against, in the same process and at the
/// same size: a bare raylib loop drawing the same meshes of the level (every renderer as it stood on
/// the last frame, raylib's own default shader with the material's colour, no shadows, fog, sky,
/// particles or UI, no culling) along the camera path our frames took; and a ceiling, one textured
/// quad over the whole window, the fill rate of the machine's GL. Each returns frame times and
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
            if (r.Mesh == null || r.Mesh.Triangles.Length == 0) continue;
            var c = (r.SharedMaterial ?? r.Material)?.Color ?? new Trailbreaker.Platform.Engine.Color(0.7f, 0.7f, 0.7f, 1f);
            items.Add(new Item(r.Mesh, r.Transform.LocalToWorld, new Raylib_cs.Color(B(c.R), B(c.G), B(c.B), (byte)255)));
        }
    }

    /// <summary>Opens its own window, draws the baseline then the ceiling, and closes it.</summary>
    public (List<double> Baseline, double BaselineCpu, List<double> Ceiling, double CeilingCpu) Run(int frames, int warmUp, int width, int height, string? shot)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(width, height, "baseline");
        Raylib.SetTargetFPS(0);
        var uploads = new Dictionary<TbMesh, List<Raylib_cs.Mesh>>(ReferenceEqualityComparer.Instance);
        foreach (var it in items)
            if (!uploads.ContainsKey(it.Mesh)) uploads[it.Mesh] = Upload(it.Mesh);
        var material = Raylib.LoadMaterialDefault();
        try
        {
            var baseline = Loop(frames, warmUp, out double baseCpu, i =>
            {
                int k = recorded == 0 ? 0 : i % recorded;
                var camera = new Camera3D(eyes[k], eyes[k] + forwards[k], ups[k], fovs[k] <= 0 ? 60f : fovs[k], CameraProjection.Perspective);
                Raylib.ClearBackground(new Raylib_cs.Color(150, 180, 210, 255));
                Raylib.BeginMode3D(camera);
                foreach (var it in items)
                {
                    unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = it.Tint; }
                    // raylib's matrices are the transpose of the engine's row-vector ones.
                    var model = Matrix4x4.Transpose(it.Model);
                    foreach (var part in uploads[it.Mesh]) Raylib.DrawMesh(part, material, model);
                }
                Raylib.EndMode3D();
                if (shot != null && i == frames + warmUp - 1)
                {
                    // The bare loop's last frame, to see that it draws the same level from the same place.
                    var screen = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(screen, shot);
                    Raylib.UnloadImage(screen);
                }
            });

            var image = Raylib.GenImageChecked(width, height, 32, 32, new Raylib_cs.Color(200, 200, 200, 255), new Raylib_cs.Color(90, 90, 90, 255));
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            var ceiling = Loop(frames, warmUp, out double ceilCpu, _ =>
            {
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                Raylib.DrawTexture(texture, 0, 0, Raylib_cs.Color.White);
            });
            Raylib.UnloadTexture(texture);
            return (baseline, baseCpu, ceiling, ceilCpu);
        }
        finally
        {
            foreach (var parts in uploads.Values)
                foreach (var part in parts) Raylib.UnloadMesh(part);
            Raylib.CloseWindow();
        }
    }

    private static List<double> Loop(int frames, int warmUp, out double cpuPerFrame, Action<int> draw)
    {
        var times = new List<double>(frames);
        var cpuStart = TimeSpan.Zero;
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames + warmUp && !Raylib.WindowShouldClose(); i++)
        {
            if (i == warmUp) cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            Raylib.BeginDrawing();
            draw(i);
            Raylib.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            if (i >= warmUp) times.Add((now - last) / (double)Stopwatch.Frequency);
            last = now;
        }
        cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds / Math.Max(1, times.Count);
        return times;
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
