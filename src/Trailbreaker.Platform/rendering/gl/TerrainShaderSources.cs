namespace Trailbreaker.Platform.Rendering.Gl;

/// <summary>
/// The ground's GLSL (see <see cref="TerrainLayers"/>). Built for the software rasteriser, where
/// every term is paid on every pixel of most of the screen: the light and the fog are worked out
/// per vertex (the ground's cells are a few metres wide and its light changes slowly over them),
/// as are the surface mix's fixed parts; per pixel there is one texture read and a short blend of
/// straight ramps. Shadow lookups and the head lamp's cone stay per pixel, in their variants.
/// ROAD 0 builds it without the road, for the cells too far from it for any of its dirt to show
/// (see <see cref="TerrainProgram.OffRoadFrom"/>): the road's terms are about a third of a pixel's work.
/// Its uniforms share their names with the lit program's, so one set of frame values serves both.
/// </summary>
internal static class TerrainShaderSources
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
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform int fogMode;
        uniform float fogDensity;
        uniform vec3 fogColor;
        uniform float detailScale;
        uniform vec3 grassDark, grassLight, dryGrass;
        // Each surface's dark tone and the step to its light one.
        uniform vec3 earthDark, earthRange, rockDark, rockRange;
        out vec2 fragGround;
        #if ROAD == 1
        out vec3 fragRoad;
        #endif
        out vec3 fragFog;
        out vec3 fragBase;
        out vec3 fragRange;
        out vec2 fragPick;
        out vec3 fragAmbient;
        #if SHADOW_TAPS > 0
        out vec3 fragSun;
        #endif
        #if SHADOW_TAPS > 0
        out vec4 fragLight;
        out float fragSlope;
        #endif
        #if SPOT == 1
        out vec3 fragWorld;
        out vec3 fragNormal;
        out float fragVisible;
        #endif
        void main()
        {
            vec4 world = vec4(vertexPosition, 1.0) * matModel;
            vec3 n = normalize((vec4(vertexNormal, 0.0) * matNormal).xyz);
            fragGround = world.xz * detailScale;
        #if ROAD == 1
            // The road's distances, with the broad patches' share of its edge's wander folded in.
            fragRoad = vec3(vertexTexCoord.x, vertexTexCoord.y - (vertexColor.a * 0.4 - 0.5) * 2.6, vertexColor.a * 0.9 - 0.45);
        #endif
            vec3 toSun = -sunDir;
            float ndl = max(dot(n, toSun), 0.0);
            // Wrap the light a little so the slopes away from the sun are not flat.
            float wrap = max((dot(n, toSun) + 0.25) / 1.25, 0.0);
            fragAmbient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 sunLight = sunColor * mix(wrap * 0.35, ndl, 0.75);
            // Without shadows the sun's light is one with the ambient; with them it waits for the lookups.
        #if SHADOW_TAPS > 0
            fragSun = sunLight;
        #else
            fragAmbient += sunLight;
        #endif
            // The mix of surfaces is settled here: grass turned towards dry grass up the hills, then
            // bare earth and rock by their weights, as a dark tone, the step to the light one, and
            // how far a pixel's detail turns from the grass channel to the earth's and the rock's.
            float dry = smoothstep(0.3, 0.7, vertexColor.g);
            float earth = smoothstep(0.35, 0.65, vertexColor.b);
            float rock = smoothstep(0.35, 0.65, vertexColor.r);
            float broad = 0.8 + 0.4 * vertexColor.a;
            vec3 grassBase = mix(grassDark, dryGrass * 0.8, dry) * broad;
            vec3 grassRange = mix(grassLight, dryGrass * 1.2, dry) * broad - grassBase;
            fragBase = mix(mix(grassBase, earthDark, earth), rockDark, rock);
            fragRange = mix(mix(grassRange, earthRange, earth), rockRange, rock);
            fragPick = vec2(earth, rock);
            float d = distance(viewPos, world.xyz) * fogDensity;
            float visible = fogMode == 0 ? 1.0 : clamp(exp(-(fogMode == 1 ? d : d * d)), 0.0, 1.0);
            // The fog as light added on top, and the surface's light already dimmed by it.
            fragFog = fogColor * (1.0 - visible);
            fragAmbient *= visible;
        #if SHADOW_TAPS > 0
            fragSun *= visible;
        #endif
        #if SHADOW_TAPS > 0
            fragLight = world * matLight;
            fragSlope = 1.0 - ndl;
        #endif
        #if SPOT == 1
            fragWorld = world.xyz;
            fragNormal = n;
            fragVisible = visible;
        #endif
            gl_Position = world * matViewProj;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragGround;
        #if ROAD == 1
        in vec3 fragRoad;
        #endif
        in vec3 fragFog;
        in vec3 fragBase;
        in vec3 fragRange;
        in vec2 fragPick;
        in vec3 fragAmbient;
        #if SHADOW_TAPS > 0
        in vec3 fragSun;
        #endif
        #if SHADOW_TAPS > 0
        in vec4 fragLight;
        in float fragSlope;
        #endif
        #if SPOT == 1
        in vec3 fragWorld;
        in vec3 fragNormal;
        in float fragVisible;
        #endif
        uniform sampler2D texture0;
        uniform sampler2DShadow shadowMap;
        uniform int receiveShadows;
        uniform vec3 spotPos;
        uniform vec3 spotDir;
        uniform vec3 spotColor;
        uniform vec2 spotShape;
        uniform float shadowTexel;
        uniform float shadowStrength;
        uniform float shadowDepthRange;
        uniform vec3 roadShape;   // half width (0: no road), the two rut distances
        uniform vec3 roadDark, roadRange;
        out vec4 finalColor;

        // A straight ramp from 0 at a to 1 at b (a may be the larger): half the work of smoothstep,
        // and over these narrow borders the difference does not show.
        #define RAMP(a, b, x) clamp(((x) - (a)) * (1.0 / ((b) - (a))), 0.0, 1.0)

        #if SHADOW_TAPS > 0
        float sunVisibility()
        {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            float z = p.z - (0.04 + 0.25 * fragSlope) / shadowDepthRange;
        #if SHADOW_TAPS == 1
            float lit = texture(shadowMap, vec3(p.xy, z));
        #else
            // The ground takes four lookups at most: its shadows fall on a busy texture.
            vec2 o = vec2(0.9, 0.9) * shadowTexel;
            float lit = (texture(shadowMap, vec3(p.xy - o, z)) + texture(shadowMap, vec3(p.xy + o, z))
                 + texture(shadowMap, vec3(p.xy + vec2(-o.x, o.y), z)) + texture(shadowMap, vec3(p.xy + vec2(o.x, -o.y), z))) * 0.25;
        #endif
            vec2 edge = min(p.xy, 1.0 - p.xy);
            return mix(1.0, lit, clamp(min(edge.x, edge.y) * 16.0, 0.0, 1.0) * step(p.z, 1.0));
        }
        #endif

        void main()
        {
            vec4 near = texture(texture0, fragGround);
            vec3 albedo = fragBase + fragRange * mix(mix(near.r, near.g, fragPick.x), near.b, fragPick.y);

        #if ROAD == 1
            // The road, from the distances to its centre line. The blotch mask frays its edge, which
            // wanders by a metre or two.
            // Where the centre line crosses a coarse cell the plain distance reads too far (it is
            // marked far below zero there) and the signed one less the same wander holds; elsewhere
            // the plain one is never the less.
            float across = max(abs(fragRoad.x) - (fragRoad.z * 1.155556 - 0.78), fragRoad.y) - near.a * 1.56;
            float onRoad = RAMP(roadShape.x + 0.3, roadShape.x - 1.4, across) * step(0.01, roadShape.x);
            // Ruts: packed, darker bands where the wheels run, drifting a little along the road;
            // the distance to the nearer of the two lines is the distance from their middle, less half their gap.
            float side = abs(fragRoad.x) + fragRoad.z;
            float rut = RAMP(0.45, 0.08, abs(abs(side - (roadShape.y + roadShape.z) * 0.5) - (roadShape.z - roadShape.y) * 0.5));
            vec3 dirt = (roadDark + roadRange * near.g) * (1.0 - 0.22 * rut);
            albedo = mix(albedo, dirt, onRoad);
        #endif

        #if SHADOW_TAPS > 0
            float sun = receiveShadows == 1 ? mix(1.0, sunVisibility(), shadowStrength) : 1.0;
            vec3 color = albedo * (fragAmbient + fragSun * sun);
        #else
            vec3 color = albedo * fragAmbient;
        #endif
        #if SPOT == 1
            vec3 fromLamp = fragWorld - spotPos;
            float lampDist = length(fromLamp);
            vec3 lampRay = fromLamp / max(lampDist, 0.001);
            float cone = smoothstep(spotShape.y, mix(spotShape.y, 1.0, 0.4), dot(lampRay, spotDir));
            float reach = clamp(1.0 - lampDist / spotShape.x, 0.0, 1.0);
            color += albedo * spotColor * (cone * reach * reach * max(dot(normalize(fragNormal), -lampRay), 0.0) * fragVisible);
        #endif
            finalColor = vec4(color + fragFog, 1.0);
        }
        """;
}
