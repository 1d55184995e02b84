using System.Numerics;
using Raylib_cs;

namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>
/// Paints the sky on a dome round the camera after the solid scene, at the far plane, so only
/// the pixels nothing else covers are shaded (see <see cref="SkyShaderSources"/>). Usually the
/// dome is baked into a cube (<see cref="SkyCube"/>) and each sky pixel reads one texel of it,
/// with a small square round the sun worked out whole on top, so its disc stays sharp. A cube
/// size of 0 draws the sky straight, every pixel working out its gradient, clouds and sun, with
/// one program per choice of clouds and sun, the sun's used only where the view and the dome
/// lean towards the sun.
/// </summary>
internal sealed class SkyPass : IDisposable
{
    private readonly SkyProgram?[] programs = new SkyProgram?[6];
    private readonly SkyClouds clouds = new();
    private readonly SkyCube cube = new();
    private readonly Mesh dome = SkyDome();
    private readonly Mesh disc = DiscQuad();
    private readonly Mesh strips = SkyView.Strips();
    private CubeProgram? cubeProgram;
    private readonly SkyProgram?[] discPrograms = new SkyProgram?[2];
    private readonly Action<Matrix4x4> bakeFace;

    // The dome split by the side of the sun it is on, for the sun's direction they were made for.
    private Mesh? away, sunward;
    private Vector3 splitFor;
    private bool splitMade;

    // What the face being baked is drawn with.
    private SkyMaterial? bakeSky;
    private Vector3 bakeSun, bakeFog;
    private float bakeFogAmount;
    private bool bakeCloudy;
    private GlContext? bakeGl;

    public SkyPass() => bakeFace = BakeFace;

    public void Draw(SkyMaterial sky, in Matrix4x4 viewProj, Vector3 sunDirection, Vector3 fog, float fogAmt, int cubeSize, GlContext gl)
    {
        float cover = Math.Clamp(sky.Clouds, 0f, 1f);
        bool cloudy = cover > 0f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.ActiveTextureSlot(0);
        GpuMesh.Keep(dome, gl);
        if (cubeSize > 0 && DrawFromCube(sky, viewProj, sunDirection, fog, fogAmt, cubeSize, cloudy, gl)) return;
        bool sunny = sky.SunSize > 0f && Faces(viewProj, -sunDirection);
        // The halves are made with the first frame of a sky with a sun, and all three meshes stay on
        // the device whichever is drawn, so turning to or from the sun sends nothing mid-level.
        if (sky.SunSize > 0f) Split(-sunDirection);
        if (away != null) GpuMesh.Keep(away, gl);
        if (sunward != null) GpuMesh.Keep(sunward, gl);
        BeginSky();
        Rlgl.EnableTexture(cloudy ? clouds.TextureFor(cover) : Rlgl.GetTextureIdDefault());
        if (!sunny) DrawDome(dome, cloudy, 0, sky, viewProj, sunDirection, fog, fogAmt, gl);
        else
        {
            // The half of the dome turned away from the sun has none of it: drawn without its work.
            if (away != null) DrawDome(away, cloudy, 0, sky, viewProj, sunDirection, fog, fogAmt, gl);
            if (sunward != null) DrawDome(sunward, cloudy, 1, sky, viewProj, sunDirection, fog, fogAmt, gl);
        }
        Rlgl.DisableTexture();
        EndSky();
    }

    /// <summary>
    /// The sky read from its cube, baked first if the sky, the fog or the sun changed, then the
    /// square round the sun worked out whole over it. The square is drawn whenever the sky has a
    /// sun, in view or not (off screen it covers no pixel), so its program is built and ready
    /// before the view first turns to the sun. False when the device could not bake the cube:
    /// the sky is then drawn straight.
    /// </summary>
    private bool DrawFromCube(SkyMaterial sky, in Matrix4x4 viewProj, Vector3 sunDirection, Vector3 fog, float fogAmt, int size, bool cloudy, GlContext gl)
    {
        var look = SkyCube.Look.Of(sky, fog, fogAmt);
        var toSun = -sunDirection;
        if (!cube.Holds(look, toSun, size))
        {
            (bakeSky, bakeSun, bakeFog, bakeFogAmount, bakeCloudy, bakeGl) = (sky, sunDirection, fog, fogAmt, cloudy, gl);
            Rlgl.EnableTexture(cloudy ? clouds.TextureFor(Math.Clamp(sky.Clouds, 0f, 1f)) : Rlgl.GetTextureIdDefault());
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            bool baked = cube.Bake(look, toSun, size, BelowHorizon(sky, fog, fogAmt), bakeFace);
            Rlgl.DisableTexture();
            bakeSky = null;
            bakeGl = null;
            if (!baked) return false;
        }
        BeginSky();
        var program = cubeProgram ??= new CubeProgram();
        Rlgl.EnableShader(program.Shader.Id);
        if (!program.Set(viewProj)) return false;
        GpuMesh.Keep(strips, gl);
        Rlgl.EnableTextureCubemap(cube.TextureId);
        GpuMesh.For(strips, gl).Draw(default, Matrix4x4.Identity, gl);
        Rlgl.DisableTextureCubemap();
        // A sun below the dome's edge is not on it.
        if (sky.SunSize > 0f && toSun.Y > -0.2f)
        {
            GpuMesh.Keep(disc, gl);
            Rlgl.EnableTexture(cloudy ? clouds.TextureFor(Math.Clamp(sky.Clouds, 0f, 1f)) : Rlgl.GetTextureIdDefault());
            var round = discPrograms[cloudy ? 1 : 0] ??= new SkyProgram(cloudy, 1, SkyShaderSources.DiscVertex, SkyShaderSources.DiscFragment);
            Rlgl.EnableShader(round.Shader.Id);
            round.Set(sky, viewProj, sunDirection, fog, fogAmt);
            round.SetDisc(sky, toSun);
            GpuMesh.For(disc, gl).Draw(default, Matrix4x4.Identity, gl);
            Rlgl.DisableTexture();
        }
        EndSky();
        return true;
    }

    private void BakeFace(Matrix4x4 face)
    {
        var sky = bakeSky!;
        int sun = sky.SunSize > 0f ? 2 : 0;
        DrawDome(dome, bakeCloudy, sun, sky, face, bakeSun, bakeFog, bakeFogAmount, bakeGl!);
    }

    private static void BeginSky()
    {
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    private static void EndSky()
    {
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawDome(Mesh mesh, bool cloudy, int sun, SkyMaterial sky, in Matrix4x4 viewProj, Vector3 sunDirection, Vector3 fog, float fogAmt, GlContext gl)
    {
        var program = programs[(cloudy ? 1 : 0) + sun * 2] ??= new SkyProgram(cloudy, sun);
        Rlgl.EnableShader(program.Shader.Id);
        program.Set(sky, viewProj, sunDirection, fog, fogAmt);
        GpuMesh.For(mesh, gl).Draw(default, Matrix4x4.Identity, gl);
    }

    /// <summary>
    /// The dome's triangles with every corner a right angle or more from the sun, and the rest,
    /// made again when the sun moves by over half a degree (a sun that far past a right angle has
    /// no glow left to lose). A pixel's direction is a blend of its triangle's corners, so none of
    /// the first kind leans towards the sun, where its disc and glow are nothing.
    /// </summary>
    private void Split(Vector3 toSun)
    {
        if (splitMade && Vector3.DistanceSquared(toSun, splitFor) < 1e-4f) return;
        splitMade = true;
        splitFor = toSun;
        var v = dome.Vertices;
        var t = dome.Triangles;
        var off = new List<int>(t.Length);
        var on = new List<int>(t.Length);
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            bool lean = Vector3.Dot(v[t[i]], toSun) > 0f || Vector3.Dot(v[t[i + 1]], toSun) > 0f || Vector3.Dot(v[t[i + 2]], toSun) > 0f;
            var side = lean ? on : off;
            side.Add(t[i]); side.Add(t[i + 1]); side.Add(t[i + 2]);
        }
        away = off.Count > 0 ? new Mesh("sky dome away from the sun", v, v, dome.Uvs, off.ToArray()) : null;
        sunward = on.Count > 0 ? new Mesh("sky dome towards the sun", v, v, dome.Uvs, on.ToArray()) : null;
    }

    /// <summary>
    /// Whether any ray of the view leans towards <paramref name="toward"/>. The sun's disc and glow
    /// grow with the cosine of the angle to the sun and are nothing past a right angle, so with the
    /// sun behind the camera the sky is drawn without them, the same to the pixel and with less
    /// work per sky pixel. The rays through the frame's corners settle it: a ray inside the frame
    /// is a blend of them, and leans towards a direction only if one of them does.
    /// </summary>
    internal static bool Faces(in Matrix4x4 viewProj, Vector3 toward)
    {
        if (!Matrix4x4.Invert(viewProj, out var back)) return true;
        for (int corner = 0; corner < 4; corner++)
        {
            float x = (corner & 1) == 0 ? -1f : 1f, y = corner < 2 ? -1f : 1f;
            var near = Vector4.Transform(new Vector4(x, y, -1f, 1f), back);
            var far = Vector4.Transform(new Vector4(x, y, 1f, 1f), back);
            if (near.W == 0f || far.W == 0f) return true;
            var ray = new Vector3(far.X, far.Y, far.Z) / far.W - new Vector3(near.X, near.Y, near.Z) / near.W;
            if (Vector3.Dot(ray, toward) > 0f) return true;
        }
        return false;
    }

    /// <summary>
    /// The colour of the sky well below the horizon, where it no longer changes: the ground colour
    /// in the fog. The frame is cleared to it, so the dome stops there and the pixels under it
    /// (mostly hidden by the land anyway) cost nothing.
    /// </summary>
    public static Vector3 BelowHorizon(SkyMaterial sky, Vector3 fog, float fogAmt) => Vector3.Lerp(SkyMaterial.Rgb(sky.Ground), fog, fogAmt);

    /// <summary>
    /// The sphere from 0.2 below the horizon (where the gradient and the sun's glow end) to the top,
    /// in rings of equal height, close together near the horizon where the gradient and the fog
    /// change fastest, and in 10 degree steps round; under 2048 triangles, so it goes up as one part.
    /// </summary>
    private static Mesh SkyDome()
    {
        float[] heights =
        {
            -0.2f, -0.16f, -0.12f, -0.09f, -0.06f, -0.04f, -0.02f, -0.008f, 0f,
            0.003f, 0.008f, 0.016f, 0.03f, 0.05f, 0.08f, 0.12f, 0.17f, 0.23f, 0.3f, 0.4f, 0.52f, 0.66f, 0.82f, 1f,
        };
        const int Around = 36;
        var verts = new List<Vector3>();
        var tris = new List<int>();
        for (int r = 0; r < heights.Length; r++)
        {
            float y = heights[r], ring = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
            for (int a = 0; a <= Around; a++)
            {
                float t = a * MathF.Tau / Around;
                verts.Add(new Vector3(MathF.Cos(t) * ring, y, MathF.Sin(t) * ring));
            }
        }
        int row = Around + 1;
        for (int r = 0; r + 1 < heights.Length; r++)
        for (int a = 0; a < Around; a++)
        {
            int i = r * row + a, j = i + row;
            tris.Add(i); tris.Add(j); tris.Add(i + 1);
            if (r + 2 < heights.Length) { tris.Add(i + 1); tris.Add(j); tris.Add(j + 1); }
        }
        var v = verts.ToArray();
        return new Mesh("sky dome", v, v, new Vector2[v.Length], tris.ToArray());
    }

    /// <summary>A square of two triangles, corners at plus and minus one; the disc's shader places it round the sun.</summary>
    private static Mesh DiscQuad()
    {
        var v = new[] { new Vector3(-1f, -1f, 0f), new Vector3(1f, -1f, 0f), new Vector3(1f, 1f, 0f), new Vector3(-1f, 1f, 0f) };
        return new Mesh("sun disc", v, v, new Vector2[v.Length], new[] { 0, 1, 2, 0, 2, 3 });
    }

    public void Dispose()
    {
        foreach (var p in programs) p?.Dispose();
        cubeProgram?.Dispose();
        foreach (var p in discPrograms) p?.Dispose();
        cube.Dispose();
        clouds.Dispose();
    }

    /// <summary>One build of the sky's GLSL (the dome's, or the square round the sun's) and its uniform locations.</summary>
    private sealed class SkyProgram : IDisposable
    {
        public Shader Shader { get; }
        private readonly int matSky, zenith, horizon, ground, spread, fogAmount, cloudColor, sunColor, toSun, sunCos, fogColor, cloudMap, discRight, discUp;

        public SkyProgram(bool clouds, int sun, string vertex = SkyShaderSources.Vertex, string fragment = SkyShaderSources.Fragment)
        {
            fragment = fragment.Replace("#version 330\n", "#version 330\n#define CLOUDS " + (clouds ? 1 : 0) + "\n#define SUN " + sun + "\n");
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            int L(string n) => Raylib.GetShaderLocation(Shader, n);
            matSky = L("matSky"); zenith = L("zenith"); horizon = L("horizon"); ground = L("ground");
            spread = L("spread"); fogAmount = L("fogAmount"); cloudColor = L("cloudColor"); sunColor = L("sunColor");
            toSun = L("toSun"); sunCos = L("sunCos"); fogColor = L("fogColor"); cloudMap = L("cloudMap");
            discRight = L("discRight"); discUp = L("discUp");
        }

        /// <summary>
        /// Places the square round the sun: past the disc's soft edge (where its cosine is 0.0004
        /// less than at the rim) by a tenth, so every pixel the edge touches is inside it.
        /// </summary>
        public void SetDisc(SkyMaterial sky, Vector3 towardSun)
        {
            float rim = MathF.Cos(sky.SunSize * 0.5f * MathF.PI / 180f);
            float edge = MathF.Acos(Math.Clamp(rim - 0.0004f, -1f, 1f));
            float half = MathF.Tan(MathF.Min(edge * 1.1f, 1.2f));
            var side = MathF.Abs(towardSun.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
            var right = Vector3.Normalize(Vector3.Cross(side, towardSun));
            var up = Vector3.Cross(towardSun, right);
            V(discRight, right * half);
            V(discUp, up * half);
        }

        public void Set(SkyMaterial sky, in Matrix4x4 viewProj, Vector3 sunDirection, Vector3 fog, float fogAmt)
        {
            var horizonColour = SkyMaterial.Rgb(sky.Horizon);
            Rlgl.SetUniformMatrix(matSky, viewProj);
            V(zenith, SkyMaterial.Rgb(sky.Zenith));
            V(horizon, horizonColour);
            V(ground, SkyMaterial.Rgb(sky.Ground));
            F(spread, Math.Clamp(sky.HorizonSpread, 0.05f, 2f));
            F(fogAmount, fogAmt);
            V(cloudColor, Vector3.Lerp(horizonColour, Vector3.One, 0.65f));
            V(sunColor, SkyMaterial.Rgb(sky.SunColor));
            V(toSun, -sunDirection);
            F(sunCos, sky.SunSize <= 0 ? 2f : MathF.Cos(sky.SunSize * 0.5f * MathF.PI / 180f));
            V(fogColor, fog);
            int slot = 0;
            unsafe { Rlgl.SetUniform(cloudMap, &slot, (int)ShaderUniformDataType.Int, 1); }
        }

        private static unsafe void V(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
        private static unsafe void F(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);

        public void Dispose() => Raylib.UnloadShader(Shader);
    }

    /// <summary>The program that reads the sky from its cube.</summary>
    private sealed class CubeProgram : IDisposable
    {
        public Shader Shader { get; }
        private readonly int rayCentre, rayRight, rayUp, cuts, skyCube;

        public CubeProgram()
        {
            string vertex = SkyShaderSources.CubeVertex.Replace("#version 330\n", "#version 330\n#define COLUMNS " + SkyView.Columns + "\n");
            Shader = Raylib.LoadShaderFromMemory(vertex, SkyShaderSources.CubeFragment);
            int L(string n) => Raylib.GetShaderLocation(Shader, n);
            rayCentre = L("rayCentre"); rayRight = L("rayRight"); rayUp = L("rayUp"); cuts = L("cuts"); skyCube = L("skyCube");
        }

        /// <summary>The view's rays and the columns' cuts; false for a view that cannot be undone.</summary>
        public unsafe bool Set(in Matrix4x4 viewProj)
        {
            if (!SkyView.Rays(viewProj, out var centre, out var right, out var up)) return false;
            V(rayCentre, centre);
            V(rayRight, right);
            V(rayUp, up);
            float* cut = stackalloc float[SkyView.Columns];
            SkyView.Cuts(centre, right, up, new Span<float>(cut, SkyView.Columns));
            Rlgl.SetUniform(cuts, cut, (int)ShaderUniformDataType.Float, SkyView.Columns);
            int slot = 0;
            Rlgl.SetUniform(skyCube, &slot, (int)ShaderUniformDataType.Int, 1);
            return true;
        }

        private static unsafe void V(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

        public void Dispose() => Raylib.UnloadShader(Shader);
    }
}
