namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>
/// The game's GLSL. Matrices arrive as the engine writes them (row vectors), so positions are
/// multiplied from the left: <c>v * m</c>.
/// </summary>
internal static class ShaderSources
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matViewProj;
        uniform mat4 matLight;
        uniform vec4 uvTransform;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUV;
        out vec4 fragColor;
        out vec4 fragLight;
        void main()
        {
            vec4 world = vec4(vertexPosition, 1.0) * matModel;
            fragWorld = world.xyz;
            fragNormal = (vec4(vertexNormal, 0.0) * matNormal).xyz;
            fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragLight = world * matLight;
            gl_Position = world * matViewProj;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUV;
        in vec4 fragColor;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2DShadow shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float smoothness;
        uniform int unlit;
        uniform int receiveShadows;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 spotPos;
        uniform vec3 spotDir;
        uniform vec3 spotColor;
        uniform vec2 spotShape;
        uniform int fogMode;
        uniform float fogDensity;
        uniform vec3 fogColor;
        uniform float shadowTexel;
        uniform float shadowStrength;
        uniform float shadowDistance;
        uniform float shadowDepthRange;
        out vec4 finalColor;

        // SHADOW_TAPS is set when the program is built (0, 1, 4 or 9): the software rasteriser runs
        // both sides of a branch, so a filter switched by a uniform would cost every pixel its lookups.
        #if SHADOW_TAPS > 0
        float shadowTap(vec2 uv, float z)
        {
            return texture(shadowMap, vec3(uv, z));
        }

        float sunVisibility(float ndl)
        {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            // A bias of a few centimetres, more on faces turned away from the sun.
            float bias = (0.04 + 0.25 * (1.0 - ndl)) / shadowDepthRange;
            float z = p.z - bias;
            // Each lookup is already a filtered 2x2 comparison.
        #if SHADOW_TAPS == 1
            float lit = shadowTap(p.xy, z);
        #elif SHADOW_TAPS == 4
            // Four lookups: a soft edge about three texels wide.
            vec2 o = vec2(0.9, 0.9) * shadowTexel;
            float lit = (shadowTap(p.xy + vec2(-o.x, -o.y), z) + shadowTap(p.xy + vec2(o.x, -o.y), z)
                 + shadowTap(p.xy + vec2(-o.x, o.y), z) + shadowTap(p.xy + vec2(o.x, o.y), z)) * 0.25;
        #else
            // Nine lookups over five texels, the centre weighted most: for the sharper maps.
            vec2 o = vec2(1.6, 1.6) * shadowTexel;
            float lit = shadowTap(p.xy, z) * 0.25
                 + (shadowTap(p.xy + vec2(-o.x, 0.0), z) + shadowTap(p.xy + vec2(o.x, 0.0), z)
                  + shadowTap(p.xy + vec2(0.0, -o.y), z) + shadowTap(p.xy + vec2(0.0, o.y), z)) * 0.125
                 + (shadowTap(p.xy - o, z) + shadowTap(p.xy + o, z)
                  + shadowTap(p.xy + vec2(-o.x, o.y), z) + shadowTap(p.xy + vec2(o.x, -o.y), z)) * 0.0625;
        #endif
            // Outside the map (and fading out near its border) nothing is shadowed.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float border = smoothstep(0.0, 0.06, min(edge.x, edge.y)) * step(p.z, 1.0);
            return mix(1.0, lit, border);
        }
        #endif

        void main()
        {
            vec4 albedo = texture(texture0, fragUV) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 color = albedo.rgb;
            float dist = distance(viewPos, fragWorld);
            if (unlit == 0)
            {
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                vec3 toSun = -sunDir;
                float ndl = max(dot(n, toSun), 0.0);
                float sun = 1.0;
        #if SHADOW_TAPS > 0
                if (receiveShadows == 1 && ndl > 0.0)
                {
                    float far = smoothstep(shadowDistance * 0.8, shadowDistance, dist);
                    sun = mix(1.0, mix(sunVisibility(ndl), 1.0, far), shadowStrength);
                }
        #endif
                vec3 v = normalize(viewPos - fragWorld);
                vec3 h = normalize(v + toSun);
                float specularTerm = pow(max(dot(n, h), 0.0), mix(6.0, 90.0, smoothness)) * smoothness * 0.7;
                // Wrap the light a little so the side away from the sun is not flat.
                float wrap = max((dot(n, toSun) + 0.25) / 1.25, 0.0);
                color = albedo.rgb * (ambient + sunColor * mix(wrap * 0.35, ndl, 0.75) * sun) + sunColor * specularTerm * sun * ndl;
        #if SPOT == 1
                // The spot lamp: a soft-edged cone, fading with the square of the distance left to its range.
                // A program of its own, since the software rasteriser pays for the term on every pixel.
                vec3 fromLamp = fragWorld - spotPos;
                float lampDist = length(fromLamp);
                vec3 lampRay = fromLamp / max(lampDist, 0.001);
                float cone = smoothstep(spotShape.y, mix(spotShape.y, 1.0, 0.4), dot(lampRay, spotDir));
                float reach = clamp(1.0 - lampDist / spotShape.x, 0.0, 1.0);
                color += albedo.rgb * spotColor * cone * reach * reach * max(dot(n, -lampRay), 0.0);
        #endif
            }
            color += emission;
            if (fogMode > 0)
            {
                float d = dist * fogDensity;
                float visible = exp(-(fogMode == 1 ? d : d * d));
                color = mix(fogColor, color, clamp(visible, 0.0, 1.0));
            }
            finalColor = vec4(color, albedo.a);
        }
        """;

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

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 sunColor;
        uniform vec3 toSun;
        uniform float sunCos;
        uniform float spread;
        uniform float clouds;
        uniform vec3 fogColor;
        uniform float fogAmount;
        out vec4 finalColor;

        // Smooth value noise with one lattice cell per unit, read from a tiling texture of 32 cells
        // (a lookup instead of four hashes per octave on every sky pixel).
        uniform sampler2D noiseMap;
        float noise(vec2 p) { return texture(noiseMap, p * (1.0 / 32.0)).r; }

        void main()
        {
            vec3 dir = normalize(camForward + ndc.x * camRight + ndc.y * camUp);
            float y = dir.y;
            vec3 sky;
            if (y >= 0.0) sky = mix(horizon, zenith, pow(clamp(y, 0.0, 1.0), spread));
            else sky = mix(horizon, ground, smoothstep(0.0, 0.12, -y));
            if (clouds > 0.0 && y > 0.0)
            {
                vec2 p = dir.xz / (y + 0.12) * 1.6;
                float c = noise(p) * 0.55 + noise(p * 2.3 + 7.0) * 0.3 + noise(p * 5.1 + 3.0) * 0.15;
                float cover = smoothstep(1.0 - clouds * 0.9, 1.15 - clouds * 0.6, c) * smoothstep(0.0, 0.25, y);
                vec3 cloudColor = mix(horizon, vec3(1.0), 0.65) * (0.85 + 0.15 * c);
                sky = mix(sky, cloudColor, cover * 0.8);
            }
            float s = max(dot(dir, toSun), 0.0);
            if (sunCos < 1.0)
            {
                float disc = smoothstep(sunCos - 0.0004, sunCos + 0.0004, s);
                sky += sunColor * (pow(s, 48.0) * 0.35 + pow(s, 6.0) * 0.12) * max(y + 0.2, 0.0);
                sky = mix(sky, sunColor * 1.25, disc);
            }
            float k = fogAmount * (1.0 - 0.7 * smoothstep(0.0, 0.55, y));
            finalColor = vec4(mix(sky, fogColor, k), 1.0);
        }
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
