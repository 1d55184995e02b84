namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>
/// The sky's GLSL, drawn on a dome round the camera. What changes slowly over the sky (the
/// gradient, how much fog, where clouds fade out) is worked out per vertex; each pixel only reads
/// the baked cloud cover once and adds the sun, whose glow is raised to its powers by squaring
/// (no exp or log), so the software rasteriser spends little on the large part of the screen that
/// is sky. CLOUDS and SUN are set when the program is built: a uniform branch costs every pixel both sides.
/// </summary>
internal static class SkyShaderSources
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 matSky;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform float spread;
        uniform float fogAmount;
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
            float y = d.y;
            skyDir = d;
            if (y >= 0.0) skyColor = mix(horizon, zenith, pow(clamp(y, 0.0, 1.0), spread));
            else skyColor = mix(horizon, ground, smoothstep(0.0, 0.12, -y));
            fogMix = fogAmount * (1.0 - 0.7 * smoothstep(0.0, 0.55, y));
            cloudFade = smoothstep(0.0, 0.25, y) * 0.8;
            glowFade = max(y + 0.2, 0.0);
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
        uniform vec3 cloudColor;
        uniform vec3 sunColor;
        uniform vec3 toSun;
        uniform float sunCos;
        uniform vec3 fogColor;
        uniform sampler2D cloudMap;
        out vec4 finalColor;
        void main()
        {
            vec3 sky = skyColor;
        #if CLOUDS == 1
            // Clouds on a flat layer overhead: red is their shade, alpha their cover.
            vec4 c = texture(cloudMap, skyDir.xz / (skyDir.y + 0.12) * (1.6 / 32.0));
            sky = mix(sky, cloudColor * c.r, c.a * cloudFade);
        #endif
        #if SUN == 1
            float s = max(dot(normalize(skyDir), toSun), 0.0);
            float s3 = s * s * s;
            float s6 = s3 * s3;
            float s12 = s6 * s6;
            float s24 = s12 * s12;
            float s48 = s24 * s24;
            sky += sunColor * (s48 * 0.35 + s6 * 0.12) * glowFade;
            sky = mix(sky, sunColor * 1.25, smoothstep(sunCos - 0.0004, sunCos + 0.0004, s));
        #endif
            finalColor = vec4(mix(sky, fogColor, fogMix), 1.0);
        }
        """;
}
