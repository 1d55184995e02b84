using System.Numerics;
using Raylib_cs;

namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>
/// Draws every emitter's particles as camera-facing soft quads through raylib's batch, fogged
/// on the CPU by their distance, depth-tested against the scene but not writing depth.
/// </summary>
internal sealed class ParticlePass : IDisposable
{
    private const int Quads = 7; // RL_QUADS
    private readonly uint sprite;

    public unsafe ParticlePass()
    {
        const int size = 32;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
            float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
            int i = (y * size + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = (byte)(a * a * (3 - 2 * a) * 255);
        }
        fixed (byte* p = px) sprite = Rlgl.LoadTexture(p, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.TextureParameters(sprite, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(sprite, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
    }

    /// <param name="warm">Draws one quad of no size in the pass's state even with nothing alive: the first
    /// burst of a level (a crash, a splash) then finds the pass's program ready for that state.</param>
    public void Draw(RenderWorld world, Camera cam, in Matrix4x4 view, in Matrix4x4 proj, float drawDistance, bool warm = false)
    {
        var emitters = world.Emitters;
        if (!warm && !AnyAlive(emitters)) return;
        Rlgl.DrawRenderBatchActive();
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        // rlgl keeps matrices for column vectors: hand it the transposes.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();

        var camPos = cam.Transform.Position;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        var s = world.Settings;
        var fog = s.FogColor;
        Rlgl.SetTexture(sprite);
        Rlgl.Begin(Quads);
        if (warm)
        {
            Rlgl.Color4ub(255, 255, 255, 0);
            for (int c = 0; c < 4; c++) Corner(camPos, 0, 0);
        }
        for (int e = 0; e < emitters.Count; e++)
        {
            var em = emitters[e];
            var pool = em.Pool;
            for (int i = 0; i < em.Alive; i++)
            {
                ref var p = ref pool[i];
                float dist = Vector3.Distance(p.Position, camPos);
                if (dist > drawDistance) continue;
                float t = p.Age / p.Life;
                var c = Engine.Color.Lerp(em.StartColor, em.EndColor, t);
                float fogged = RenderSettings.FogAmount(s, dist);
                if (fogged > 0) c = new Engine.Color(c.R + (fog.R - c.R) * fogged, c.G + (fog.G - c.G) * fogged, c.B + (fog.B - c.B) * fogged, c.A);
                float half = (em.StartSize + (em.EndSize - em.StartSize) * t) * 0.5f;
                var r = right * half;
                var u = up * half;
                if (em.Stretch > 0)
                {
                    // Streaks: the quad's long side follows the motion as seen by the camera.
                    var along = p.Velocity * em.Stretch;
                    var side = Vector3.Cross(along, p.Position - camPos);
                    if (side.LengthSquared() > 1e-8f)
                    {
                        r = Vector3.Normalize(side) * half;
                        u = along * 0.5f + Vector3.Normalize(along) * half;
                    }
                }
                Rlgl.Color4ub(Texture.ToByte(c.R), Texture.ToByte(c.G), Texture.ToByte(c.B), Texture.ToByte(c.A));
                Corner(p.Position - r - u, 0, 1);
                Corner(p.Position + r - u, 1, 1);
                Corner(p.Position + r + u, 1, 0);
                Corner(p.Position - r + u, 0, 0);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
    }

    // Emitters that only fire in bursts (crash sparks, wheel spray) wait empty most of the time;
    // with nothing alive the pass costs no batch flush and no state changes.
    private static bool AnyAlive(List<ParticleEmitter> emitters)
    {
        for (int e = 0; e < emitters.Count; e++)
            if (emitters[e].Alive > 0) return true;
        return false;
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => Rlgl.UnloadTexture(sprite);
}
