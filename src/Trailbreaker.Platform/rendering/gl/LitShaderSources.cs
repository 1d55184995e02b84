namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>
/// The lit surface GLSL, one source built in variants (set when the program is built, since the
/// software rasteriser runs both sides of a branch and pays for every term on every pixel):
/// SHADOW_TAPS 0, 1, 4 or 9 shadow lookups; SPOT the head lamp's cone; TEXTURED whether the
/// material has a texture to read; PER_PIXEL the light worked out per pixel, for glossy and
/// two-sided surfaces. Matte one-sided surfaces (the ground, trees, rocks, most of the screen)
/// get their colour, ambient, sun, shine and fog folded per vertex into a factor and a term, so a
/// pixel costs one multiply-add (and its texel): on flat faces that is the same light, on the
/// ground's few-metre cells it cannot be told apart. The shadow lookups and the lamp's cone stay
/// per pixel in both.
/// </summary>
internal static class LitShaderSources
{
    public const string Vertex = """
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
        uniform vec4 colDiffuse;
        uniform float smoothness;
        uniform int unlit;
        uniform int receiveShadows;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform int fogMode;
        uniform float fogDensity;
        uniform float shadowStrength;
        uniform float shadowDistance;
        #if PER_PIXEL == 1
        out vec4 fragColor;
        #endif
        #if TEXTURED == 1
        out vec2 fragUV;
        #endif
        #if PER_PIXEL == 1 || SPOT == 1
        out vec3 fragWorld;
        out vec3 fragNormal;
        #endif
        #if SHADOW_TAPS > 0
        out vec4 fragLight;
        #endif
        #if PER_PIXEL == 0
        uniform vec3 emission;
        uniform vec3 fogColor;
        // The surface's colour, light and fog folded per vertex: a pixel is texel * fragLit + fragAdd,
        // plus the sun's share times its shadow lookup, plus the lamp.
        out vec3 fragLit;
        out vec3 fragAdd;
        out float fragAlpha;
        #if SHADOW_TAPS > 0
        out vec3 fragSunLit;
        out vec3 fragShine;
        out vec2 fragShadow;
        #endif
        #if SPOT == 1
        out vec3 fragBase;
        #endif
        #endif
        void main()
        {
            vec4 world = vec4(vertexPosition, 1.0) * matModel;
            vec3 normal = (vec4(vertexNormal, 0.0) * matNormal).xyz;
            vec4 colour = vertexColor * colDiffuse;
        #if TEXTURED == 1
            fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
        #endif
        #if PER_PIXEL == 1 || SPOT == 1
            fragWorld = world.xyz;
            fragNormal = normal;
        #endif
        #if SHADOW_TAPS > 0
            fragLight = world * matLight;
        #endif
        #if PER_PIXEL == 0
            vec3 n = normalize(normal);
            vec3 toView = viewPos - world.xyz;
            float dist = length(toView);
            vec3 ambient = vec3(1.0);
            vec3 sun = vec3(0.0);
            vec3 shine = vec3(0.0);
            float shadowed = 0.0;
            float ndl = 0.0;
            if (unlit == 0)
            {
                ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                vec3 toSun = -sunDir;
                ndl = max(dot(n, toSun), 0.0);
                vec3 h = normalize(toView / max(dist, 0.0001) + toSun);
                float specularTerm = pow(max(dot(n, h), 0.0), mix(6.0, 90.0, smoothness)) * smoothness * 0.7;
                // Wrap the light a little so the side away from the sun is not flat.
                float wrap = max((dot(n, toSun) + 0.25) / 1.25, 0.0);
                sun = sunColor * mix(wrap * 0.35, ndl, 0.75);
                shine = sunColor * specularTerm * ndl;
                float far = smoothstep(shadowDistance * 0.8, shadowDistance, dist);
                shadowed = receiveShadows == 1 && ndl > 0.0 ? shadowStrength * (1.0 - far) : 0.0;
            }
            float d = dist * fogDensity;
            float visible = fogMode == 0 ? 1.0 : clamp(exp(-(fogMode == 1 ? d : d * d)), 0.0, 1.0);
            vec3 base = colour.rgb * visible;
            fragAdd = (emission + shine) * visible + fogColor * (1.0 - visible);
        #if SHADOW_TAPS > 0
            fragLit = base * ambient;
            fragSunLit = base * sun;
            fragShine = shine * visible;
            fragAdd -= fragShine;
            fragShadow = vec2(shadowed, ndl);
        #else
            fragLit = base * (ambient + sun);
        #endif
        #if SPOT == 1
            fragBase = base;
        #endif
            fragAlpha = colour.a;
        #else
            fragColor = colour;
        #endif
            gl_Position = world * matViewProj;
        }
        """;

    public const string Fragment = """
        #version 330
        #if PER_PIXEL == 1
        in vec4 fragColor;
        #endif
        #if TEXTURED == 1
        in vec2 fragUV;
        uniform sampler2D texture0;
        #endif
        #if PER_PIXEL == 1 || SPOT == 1
        in vec3 fragWorld;
        in vec3 fragNormal;
        #endif
        #if SHADOW_TAPS > 0
        in vec4 fragLight;
        uniform sampler2DShadow shadowMap;
        #endif
        #if PER_PIXEL == 0
        in vec3 fragLit;
        in vec3 fragAdd;
        in float fragAlpha;
        #if SHADOW_TAPS > 0
        in vec3 fragSunLit;
        in vec3 fragShine;
        in vec2 fragShadow;
        #endif
        #if SPOT == 1
        in vec3 fragBase;
        #endif
        #endif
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

        #if SPOT == 1
        // The head lamp: a soft-edged cone, fading with the square of the distance left to its range.
        vec3 spotLight(vec3 n)
        {
            vec3 fromLamp = fragWorld - spotPos;
            float lampDist = length(fromLamp);
            vec3 lampRay = fromLamp / max(lampDist, 0.001);
            float cone = smoothstep(spotShape.y, mix(spotShape.y, 1.0, 0.4), dot(lampRay, spotDir));
            float reach = clamp(1.0 - lampDist / spotShape.x, 0.0, 1.0);
            return spotColor * cone * reach * reach * max(dot(n, -lampRay), 0.0);
        }
        #endif

        void main()
        {
        #if PER_PIXEL == 1
        #if TEXTURED == 1
            vec4 albedo = texture(texture0, fragUV) * fragColor;
        #else
            vec4 albedo = fragColor;
        #endif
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
                float wrap = max((dot(n, toSun) + 0.25) / 1.25, 0.0);
                color = albedo.rgb * (ambient + sunColor * mix(wrap * 0.35, ndl, 0.75) * sun) + sunColor * specularTerm * sun * ndl;
        #if SPOT == 1
                color += albedo.rgb * spotLight(n);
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
        #else
        #if TEXTURED == 1
            vec4 texel = texture(texture0, fragUV);
        #else
            vec4 texel = vec4(1.0);
        #endif
            vec3 light = fragLit;
            vec3 add = fragAdd;
        #if SHADOW_TAPS > 0
            float sun = 1.0 - fragShadow.x * (1.0 - sunVisibility(fragShadow.y));
            light += fragSunLit * sun;
            add += fragShine * sun;
        #endif
        #if SPOT == 1
            if (unlit == 0) light += fragBase * spotLight(normalize(fragNormal));
        #endif
            finalColor = vec4(texel.rgb * light + add, texel.a * fragAlpha);
        #endif
        }
        """;
}
