/*
 * Supplies GLSL text for two separate jobs: a depth-only pair that ShadowMap compiles together and
 * draws casters with, and a full-screen edge smoother. Uniforms are looked up by name from C#, so
 * renaming one here must be matched there. The smoother compares a pixel's luma with its four
 * diagonal neighbours and returns it unchanged below a contrast threshold, 0.06 when the brightest
 * is 0.5. Otherwise it blends along the edge, keeping the narrower blend if the wider one leaves
 * the neighbourhood's luma range.
 */
namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>
/// The game's GLSL. Matrices arrive as the engine writes them (row vectors), so positions are
/// multiplied from the left: <c>v * m</c>.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// The model matrix must apply first: a vertex at x = 1 on a caster moved by 5 reaches world x
    /// = 6 before the light's view and projection.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 matModel;
        uniform mat4 matLight;
        void main()
        {
            gl_Position = (vec4(vertexPosition, 1.0) * matModel) * matLight;
        }
        """;

    /// <summary>
    /// ShadowMap's framebuffer has only a depth attachment, so this colour is stored nowhere; depth
    /// comes from the rasterised position. Nothing is discarded, so triangles cast solid shadows.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>A light FXAA: blends along edges found from luma contrast (runs on raylib's default vertex shader).</summary>
    public const string FxaaFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            vec3 nw = texture(texture0, uv + vec2(-1, -1) * texel).rgb;
            vec3 ne = texture(texture0, uv + vec2(1, -1) * texel).rgb;
            vec3 sw = texture(texture0, uv + vec2(-1, 1) * texel).rgb;
            vec3 se = texture(texture0, uv + vec2(1, 1) * texel).rgb;
            float lm = luma(m), lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (hi - lo < max(0.04, hi * 0.12)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
        }
        """;
}
