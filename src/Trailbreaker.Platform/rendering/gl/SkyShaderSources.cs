namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>
/// The sky's GLSL, drawn on a dome round the camera. What changes slowly over the sky (the
/// gradient, how much fog, where clouds fade out) is worked out per vertex (<see cref="Terms"/>);
/// each pixel only reads the baked cloud cover once and adds the sun (<see cref="Shade"/>), whose
/// glow is raised to its powers by squaring (no exp or log), so the software rasteriser spends
/// little on the large part of the screen that is sky. CLOUDS and SUN are set when the program is
/// built: a uniform branch costs every pixel both sides. SUN 1 is the glow and the disc, SUN 2 the
/// glow alone (for the sky's cube, whose disc is drawn on top of it).
/// The sky is usually drawn from that cube: each pixel reads one texel of the sky baked into it
/// (<see cref="CubeVertex"/>), and round the sun a small square works out the whole sky, disc
/// included, for each of its pixels (<see cref="DiscVertex"/>).
/// </summary>
internal static class SkyShaderSources
{
    /// <summary>The sky's colour, fog and fades by a direction's height on the unit sphere.</summary>
    private const string Terms = """
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform float spread;
        uniform float fogAmount;
        vec3 Gradient(float y)
        {
            if (y >= 0.0) return mix(horizon, zenith, pow(clamp(y, 0.0, 1.0), spread));
            return mix(horizon, ground, smoothstep(0.0, 0.12, -y));
        }
        float FogMix(float y) { return fogAmount * (1.0 - 0.7 * smoothstep(0.0, 0.55, y)); }
        float CloudFade(float y) { return smoothstep(0.0, 0.25, y) * 0.8; }
        float GlowFade(float y) { return max(y + 0.2, 0.0); }

        """;

    /// <summary>One sky pixel from its direction and terms: clouds, the sun's glow and disc, then the fog.</summary>
    private const string Shade = """
        uniform vec3 cloudColor;
        uniform vec3 sunColor;
        uniform vec3 toSun;
        uniform float sunCos;
        uniform vec3 fogColor;
        uniform sampler2D cloudMap;
        out vec4 finalColor;
        vec4 SkyPixel(vec3 skyDir, vec3 skyColor, float fogMix, float cloudFade, float glowFade)
        {
            vec3 sky = skyColor;
        #if CLOUDS == 1
            // Clouds on a flat layer overhead: red is their shade, alpha their cover.
            vec4 c = texture(cloudMap, skyDir.xz / (skyDir.y + 0.12) * (1.6 / 32.0));
            sky = mix(sky, cloudColor * c.r, c.a * cloudFade);
        #endif
        #if SUN >= 1
            float s = max(dot(normalize(skyDir), toSun), 0.0);
            float s3 = s * s * s;
            float s6 = s3 * s3;
            float s12 = s6 * s6;
            float s24 = s12 * s12;
            float s48 = s24 * s24;
            sky += sunColor * (s48 * 0.35 + s6 * 0.12) * glowFade;
        #endif
        #if SUN == 1
            sky = mix(sky, sunColor * 1.25, smoothstep(sunCos - 0.0004, sunCos + 0.0004, s));
        #endif
            return vec4(mix(sky, fogColor, fogMix), 1.0);
        }

        """;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 matSky;

        """ + Terms + """
        out vec3 skyDir;
        out vec3 skyColor;
        out float fogMix;
        out float cloudFade;
        out float glowFade;
        void main()
        {
            // A direction on the unit sphere: turned and projected but never moved, so the dome
            // stays round the eye; its depth is the far plane's, so it only fills what nothing covers.
            vec3 d = vertexPosition;
            skyDir = d;
            skyColor = Gradient(d.y);
            fogMix = FogMix(d.y);
            cloudFade = CloudFade(d.y);
            glowFade = GlowFade(d.y);
            vec4 p = vec4(d, 0.0) * matSky;
            gl_Position = p.xyww;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 skyDir;
        in vec3 skyColor;
        in float fogMix;
        in float cloudFade;
        in float glowFade;

        """ + Shade + """
        void main()
        {
            finalColor = SkyPixel(skyDir, skyColor, fogMix, cloudFade, glowFade);
        }
        """;

    /// <summary>
    /// The sky from its cube: strips over the frame's columns at the far plane, each from the
    /// column's cut (below which no ray reaches the dome, see <see cref="SkyView"/>) to the top,
    /// each corner given the view's ray through it (the rays through the frame's middle and one
    /// step right and up from it, which a perspective view blends across the frame), and a pixel
    /// reads the texel its ray points at. COLUMNS is set when the program is built.
    /// </summary>
    public const string CubeVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec3 rayCentre;
        uniform vec3 rayRight;
        uniform vec3 rayUp;
        uniform float cuts[COLUMNS];
        out vec3 cubeDir;
        void main()
        {
            vec2 p = vec2(vertexPosition.x, vertexPosition.z > 0.5 ? 1.0 : cuts[int(vertexPosition.y + 0.5)]);
            cubeDir = rayCentre + rayRight * p.x + rayUp * p.y;
            gl_Position = vec4(p, 1.0, 1.0);
        }
        """;

    public const string CubeFragment = """
        #version 330
        in vec3 cubeDir;
        uniform samplerCube skyCube;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(skyCube, cubeDir).rgb, 1.0);
        }
        """;

    /// <summary>
    /// The sky round the sun over the cube's: a square facing the eye round the sun's direction
    /// (its corners at plus and minus one along <c>discRight</c> and <c>discUp</c>), at the far
    /// plane, each of whose pixels works the sky out whole, its disc's soft edge as the dome's. A
    /// texel of the cube would blur that edge, and blending the disc over the cube would lose what
    /// the glow and the disc add past white before the sum is cut to white.
    /// </summary>
    public const string DiscVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 matSky;
        uniform vec3 toSun;
        uniform vec3 discRight;
        uniform vec3 discUp;
        out vec3 discDir;
        void main()
        {
            vec3 d = toSun + discRight * vertexPosition.x + discUp * vertexPosition.y;
            discDir = d;
            vec4 p = vec4(d, 0.0) * matSky;
            gl_Position = p.xyww;
        }
        """;

    public const string DiscFragment = """
        #version 330
        in vec3 discDir;

        """ + Terms + Shade + """
        void main()
        {
            vec3 d = discDir / sqrt(dot(discDir, discDir));
            finalColor = SkyPixel(d, Gradient(d.y), FogMix(d.y), CloudFade(d.y), GlowFade(d.y));
        }
        """;
}
