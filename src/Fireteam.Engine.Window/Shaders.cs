/*
 * Holds the GLSL programs as constant strings, in which stages meet by name: each input of a
 * fragment source must be an output of the vertex source it is linked with. The shared noise is
 * spliced into the lit, particle and decal sources, so a change to it alters all three. Particles
 * and decals pack a whole number into the texture's v as 2 × number + t; the factor 2 keeps t = 1
 * from spilling into the next number, as 2 × 3 + 1 = 7 still floors to 3 when halved. The fog
 * function and the tone curve are each written out twice, and their copies must change together.
 */
namespace Fireteam.Engine;

/// <summary>GLSL 330 sources for the lit meshes, the sky, the text and the effects.</summary>
internal static class Shaders
{
    /// <summary>Point lights a lit draw adds (the scene's lamps and the flashes nearest the eye); the fragment shader's arrays match.</summary>
    public const int MaxPointLights = 6;

    /// <summary>
    /// The attribute and matrix names are those raylib binds by default, so renaming one here cuts
    /// it off from the mesh data. The position goes out in world space because LitFragment measures
    /// eye distance, lamp distance, ground height and shadow position from it. The normal is
    /// multiplied with w = 0, so the translation in the matrix cannot bend it, and it is normalised
    /// here and again per pixel, since interpolation between corners shortens it. The texture
    /// coordinates are scaled before they are interpolated: a scale of (4, 2) turns the corner (1,
    /// 1) into (4, 2), which repeats a wrapping texture four times by two.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 uvScale;
        out vec3 fragPos;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragUv = vertexTexCoord * uvScale;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Value noise the surface, particle and mark shaders share: a cell hash and its smooth blend.</summary>
    private const string Noise = """
        float hash21(vec2 p)
        {
            p = fract(p * vec2(123.34, 456.21));
            p += dot(p, p + 45.32);
            return fract(p.x * p.y);
        }

        float vnoise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            float a = hash21(i), b = hash21(i + vec2(1.0, 0.0)), c = hash21(i + vec2(0.0, 1.0)), d = hash21(i + vec2(1.0, 1.0));
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }
        """;

    /// <summary>
    /// Texture, material and vertex colour multiply into the base colour; an emissive alpha above
    /// 0.5 skips pattern, sun, lamps and rim light, but glow, fog and tone curve still apply. Fog
    /// is mixed in before the curve, so it is exposed like the surface. The literal 6 in both lamp
    /// arrays and the loop must equal MaxPointLights, as the constant is not spliced in. Lamp
    /// falloff is squared: with a range of 10 m, a point 5 m away gets 0.5 × 0.5 = 0.25. Points
    /// outside the shadow map count as lit, and the depth bias grows from one to three times as the
    /// sun grazes the surface.
    /// </summary>
    public const string LitFragment = $$"""
        #version 330
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec4 colEmissive;      // rgb glow; a > 0.5 means unlit
        uniform vec3 sunDir;           // the way the sunlight travels
        uniform vec3 sunColor;         // colour times intensity
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec4 fogParams;        // x mode (0 off, 1 linear, 2 exp, 3 exp2), y start, z end, w density
        uniform vec3 fogColor;
        uniform int pointCount;
        uniform vec4 pointPosRange[6];
        uniform vec3 pointColor[6];
        uniform vec4 shadowParams;     // x on, y one texel in map units, z normal offset (m), w depth bias
        uniform mat4 lightVP;          // world to the sun's clip space
        uniform float exposure;
        uniform vec2 surfaceInfo;      // x the surface pattern (0 plain), y 1 on boxes: bevelled edges
        uniform vec4 rimColor;         // rgb edge light, a its strength (0 none): fighters read against any ground
        out vec4 finalColor;

        {{Noise}}

        float fbm(vec2 p) { return vnoise(p) * 0.5 + vnoise(p * 2.03 + 17.1) * 0.3 + vnoise(p * 4.11 + 5.7) * 0.2; }

        // World metres per unit of the mesh's texture coordinates along u and v, from the screen derivatives.
        vec2 uvMetres(vec2 uv, vec3 p)
        {
            vec2 dux = dFdx(uv), duy = dFdy(uv);
            vec3 dpx = dFdx(p), dpy = dFdy(p);
            float det = dux.x * duy.y - duy.x * dux.y;
            if (abs(det) < 1e-14) return vec2(0.0);
            vec3 dpdu = (dpx * duy.y - dpy * dux.y) / det;
            vec3 dpdv = (dpy * dux.x - dpx * duy.x) / det;
            return vec2(length(dpdu), length(dpdv));
        }

        // 1 on a box face's rim, 0 inside: a bevel a few centimetres wide, in world size whatever the box's scale.
        float bevelRim(vec2 uv, vec3 p)
        {
            vec2 size = uvMetres(uv, p);
            if (size.x <= 0.0) return 0.0;
            vec2 e = min(uv, 1.0 - uv) * size;
            float w = min(0.035, 0.12 * min(size.x, size.y));
            float pixel = length(dFdx(p)) + length(dFdy(p));
            return 1.0 - smoothstep(w, w + pixel, min(e.x, e.y));
        }

        // The surface's own plane in world metres: x along it, y up on walls.
        vec2 planeUv(vec3 p, vec3 a)
        {
            if (a.y >= a.x && a.y >= a.z) return p.xz;
            if (a.x >= a.z) return vec2(p.z, p.y);
            return p.xy;
        }

        // A brightness pattern for the surface kind, from world position: no seams, no stretching.
        float surfacePattern(int kind, vec3 p, vec3 n, float dist)
        {
            vec3 a = abs(n);
            vec2 uv = planeUv(p, a);
            float fine = clamp(1.0 - dist / 70.0, 0.0, 1.0);
            float big = fbm(uv * 0.07);
            bool top = a.y > 0.7;
            if (kind == 1) // sand: wind ripples and grain over broad drifts
            {
                float ripple = sin(uv.x * 1.9 + uv.y * 0.6 + fbm(uv * 0.25) * 7.0) * 0.5 + 0.5;
                return 0.88 + 0.2 * big + 0.06 * ripple * fine + 0.08 * (vnoise(uv * 11.0) - 0.5) * fine;
            }
            if (kind == 2) // dirt: clods and dark patches
                return 0.78 + 0.34 * fbm(uv * 0.55) + 0.1 * (vnoise(uv * 8.0) - 0.5) * fine;
            if (kind == 3) // snow: soft drifts, faint sparkle of grain
                return 0.94 + 0.08 * big + 0.04 * (vnoise(uv * 6.0) - 0.5) * fine;
            if (kind == 4) // concrete: stains and cast-slab seams
            {
                vec2 g = abs(fract(uv / vec2(2.5, 1.5)) - 0.5);
                float seam = smoothstep(0.48, 0.5, max(g.x, g.y));
                return (0.86 + 0.2 * fbm(uv * 0.45) + 0.07 * (vnoise(uv * 13.0) - 0.5) * fine) * (1.0 - 0.22 * seam * fine);
            }
            if (kind == 5) // plaster: blotches, grime rising from the ground
                return (0.9 + 0.14 * fbm(uv * 0.6) + 0.04 * (vnoise(uv * 9.0) - 0.5) * fine) * (1.0 - 0.16 * (1.0 - smoothstep(0.0, 1.4, p.y)) * fbm(uv * 1.7));
            if (kind == 6) // brick in running bond with mortar joints
            {
                if (top) return 0.86 + 0.14 * fbm(uv * 0.9);
                vec2 b = vec2(uv.x / 0.25, p.y / 0.09);
                b.x += step(1.0, mod(floor(b.y), 2.0)) * 0.5;
                vec2 f = fract(b);
                float mortar = 1.0 - step(0.07, f.x) * step(0.14, f.y);
                float brick = hash21(floor(b));
                return mix(0.78 + 0.3 * brick, 1.15, mortar * fine) * (0.9 + 0.14 * big);
            }
            if (kind == 7) // metal: corrugated sheet with rain streaks
            {
                float c = top ? 0.5 : sin(uv.x * 52.0) * 0.5 + 0.5;
                return 0.88 + 0.12 * c * fine + 0.16 * (fbm(vec2(uv.x * 4.0, p.y * 0.35)) - 0.5);
            }
            if (kind == 8) // wood: planks with gaps and grain
            {
                float across = top ? uv.y : p.y;
                float along = top ? uv.x : uv.x + uv.y * 0.0;
                float row = floor(across / 0.2);
                float gap = smoothstep(0.0, 0.06, fract(across / 0.2));
                float grain = sin((along + hash21(vec2(row, 1.0)) * 10.0) * 4.0 + vnoise(vec2(along * 2.0, across * 25.0)) * 5.0) * 0.5 + 0.5;
                return (0.8 + 0.22 * hash21(vec2(row, 3.0)) + 0.1 * grain * fine) * mix(0.62, 1.0, mix(1.0, gap, fine));
            }
            if (kind == 9) // canvas: weave and weathered patches
            {
                float weave = sin(uv.x * 220.0) * sin(uv.y * 220.0) * 0.5 + 0.5;
                return 0.86 + 0.18 * fbm(uv * 0.8) + 0.05 * weave * fine * fine;
            }
            if (kind == 10) // foliage: clumps of light and dark leaves
            {
                float l = vnoise(uv * 5.0 + p.y * 2.5);
                return 0.7 + 0.48 * l * l + 0.14 * fbm(uv * 0.7);
            }
            if (kind == 11) // rock: strata and rough patches
                return 0.78 + 0.26 * fbm(uv * 0.8) + 0.12 * vnoise(vec2(p.y * 2.6, uv.x * 0.25));
            if (kind == 12) // asphalt: aggregate and worn tracks
                return 0.84 + 0.12 * fbm(uv * 0.3) + 0.12 * (hash21(floor(uv * 45.0)) - 0.5) * fine;
            // Camouflage prints ride the mesh, not the world: they move with the wearer.
            vec2 cuv = fragUv * uvMetres(fragUv, p) + n.xy * 3.1 + n.z * 5.3;
            if (kind == 13) // woodland: rounded blotches, dark and light
            {
                float dark = smoothstep(0.56, 0.6, vnoise(cuv * 9.0));
                float light = smoothstep(0.6, 0.64, vnoise(cuv * 12.0 + 9.7));
                return mix(mix(1.0, 1.28, light), 0.58, dark);
            }
            if (kind == 14) // digital: square pixels, dark and light
            {
                vec2 cell = floor(cuv * 30.0);
                float h = hash21(cell + floor(vnoise(cuv * 7.0) * 3.0) * 11.0);
                return h < 0.3 ? 0.62 : (h > 0.78 ? 1.3 : 1.0);
            }
            return 1.0;
        }

        float fogAmount(float d)
        {
            if (fogParams.x < 0.5) return 0.0;
            if (fogParams.x < 1.5) return clamp((d - fogParams.y) / max(fogParams.z - fogParams.y, 0.001), 0.0, 1.0);
            if (fogParams.x < 2.5) return 1.0 - exp(-fogParams.w * d);
            float k = fogParams.w * d;
            return 1.0 - exp(-k * k);
        }

        // The share of the four texels around uv nearer the sun than z, weighted by distance.
        float shadowBilinear(vec2 uv, float z, float texel)
        {
            vec2 t = uv / texel - 0.5;
            vec2 f = fract(t);
            vec2 base = (floor(t) + 0.5) * texel;
            float a = step(z, texture(shadowMap, base).r);
            float b = step(z, texture(shadowMap, base + vec2(texel, 0.0)).r);
            float c = step(z, texture(shadowMap, base + vec2(0.0, texel)).r);
            float d = step(z, texture(shadowMap, base + vec2(texel)).r);
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }

        // How much sun reaches the point: 1 lit, 0 in shadow; soft edges from a 3x3 filter.
        float sunVisibility(vec3 n, float ndl)
        {
            if (shadowParams.x < 0.5 || ndl <= 0.0) return 1.0;
            vec4 ls = lightVP * vec4(fragPos + n * shadowParams.z, 1.0);
            vec3 p = ls.xyz / ls.w;
            vec3 uvz = p * 0.5 + 0.5;
            if (uvz.x <= 0.0 || uvz.x >= 1.0 || uvz.y <= 0.0 || uvz.y >= 1.0 || uvz.z >= 1.0) return 1.0;
            float bias = shadowParams.w * (1.0 + 2.0 * (1.0 - ndl));
            float texel = shadowParams.y;
            // Two bilinear 2x2 lookups a texel and a half apart, averaged: a soft edge about two
            // texels wide whose steps are smoothed away instead of showing as stairs.
            float z = uvz.z - bias;
            float lit = 0.5 * (shadowBilinear(uvz.xy + vec2(0.75, 0.25) * texel, z, texel) + shadowBilinear(uvz.xy - vec2(0.75, 0.25) * texel, z, texel));
            // Fade out toward the square's edge so its border is never seen.
            vec2 edge = abs(p.xy);
            float fade = smoothstep(0.8, 1.0, max(edge.x, edge.y));
            return mix(lit, 1.0, fade);
        }

        // A filmic curve: highlights roll off instead of clipping, mid-tones gain a little contrast.
        vec3 toneMap(vec3 c)
        {
            c *= exposure;
            return clamp((c * (2.51 * c + 0.03)) / (c * (2.43 * c + 0.59) + 0.14), 0.0, 1.0);
        }

        void main()
        {
            vec4 albedo = texture(texture0, fragUv) * colDiffuse * fragColor;
            vec3 rgb = albedo.rgb;
            vec3 toView = viewPos - fragPos;
            float dist = length(toView);
            if (colEmissive.a < 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                if (surfaceInfo.x > 0.5) rgb *= surfacePattern(int(surfaceInfo.x + 0.5), fragPos, n, dist);
                if (surfaceInfo.y > 0.5 && dist < 40.0) rgb *= 1.0 + 0.22 * bevelRim(fragUv, fragPos) * (1.0 - dist / 40.0);
                vec3 v = toView / max(dist, 0.0001);
                vec3 l = -sunDir;
                float ndl = max(dot(n, l), 0.0);
                float sunLit = sunVisibility(n, ndl);
                // Walls darken toward the ground they stand on: contact shade in corners and at bases.
                float contact = mix(0.62, 1.0, smoothstep(0.0, 1.1, fragPos.y)) ;
                contact = mix(1.0, contact, 1.0 - abs(n.y));
                // Sky from above, bounce from below.
                vec3 light = ambient * (0.78 + 0.22 * n.y) * contact + sunColor * ndl * sunLit;
                float objNode = pow(max(dot(n, normalize(l + v)), 0.0), 24.0) * 0.18 * step(0.0, ndl);
                vec3 highlight = sunColor * objNode * sunLit;
                for (int i = 0; i < 6; i++)
                {
                    if (i >= pointCount) break;
                    vec3 d = pointPosRange[i].xyz - fragPos;
                    float len = length(d);
                    float att = clamp(1.0 - len / pointPosRange[i].w, 0.0, 1.0);
                    light += pointColor[i] * att * att * max(dot(n, d / max(len, 0.0001)), 0.0);
                }
                rgb = rgb * light + highlight;
                rgb += rimColor.rgb * (rimColor.a * pow(1.0 - max(dot(n, v), 0.0), 2.5));
            }
            rgb += colEmissive.rgb;
            rgb = mix(rgb, fogColor, fogAmount(dist));
            finalColor = vec4(toneMap(rgb), albedo.a);
        }
        """;

    /// <summary>Depth only, from the sun: the shadow map's casters.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The depth comes from the rasterised position, so the colour written here is a constant and
    /// plays no part in it. Nothing is sampled or discarded, so a caster's texture or alpha cuts no
    /// holes and its whole triangles block the sun. Cut-out shadows would need texture coordinates
    /// as well, which DepthVertex does not pass on.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>A mild darkening toward the corners of the view, drawn over the world.</summary>
    public const string VignetteFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 viewport;
        out vec4 finalColor;
        void main()
        {
            vec2 p = (gl_FragCoord.xy - viewport.xy) / viewport.zw * 2.0 - 1.0;
            p.x *= viewport.z / viewport.w * 0.6;
            float r = length(p);
            float a = smoothstep(0.75, 1.6, r) * fragColor.a;
            finalColor = vec4(0.0, 0.0, 0.0, a);
        }
        """;

    /// <summary>Vertex shader for screen-space passes (raylib's batch attributes).</summary>
    public const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragWorld;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragWorld = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Builds a view ray per pixel without an inverse matrix: in a 1280 × 720 viewport at the
    /// origin, pixel (640, 360) gives (0, 0) and looks along camForward, while the right edge adds
    /// one whole camRight. The viewport must count from the bottom left, as gl_FragCoord does.
    /// Above the horizon the colour climbs quickly (a height of 0.1 is already a quarter of the way
    /// to skyTop); below, skyBottom is reached at -0.3. The fog band is full at the horizon and
    /// about 0.43 at height 0.1. Exposure and curve repeat LitFragment's, so fully fogged ground
    /// and the horizon meet in one colour.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 viewport;         // x, y (bottom-left, pixels), width, height
        uniform vec3 camRight;         // scaled by tan(fov/2) * aspect
        uniform vec3 camUp;            // scaled by tan(fov/2)
        uniform vec3 camForward;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec4 fogInfo;          // rgb fog colour, a 1 when fog is on
        uniform float exposure;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = (gl_FragCoord.xy - viewport.xy) / viewport.zw * 2.0 - 1.0;
            vec3 dir = normalize(camForward + camRight * ndc.x + camUp * ndc.y);
            float h = dir.y;
            vec3 c = h >= 0.0 ? mix(skyHorizon, skyTop, pow(h, 0.6)) : mix(skyHorizon, skyBottom, smoothstep(0.0, 0.3, -h));
            float sd = max(dot(dir, -sunDir), 0.0);
            c += sunColor * (pow(sd, 1500.0) * 3.0 + pow(sd, 24.0) * 0.18);
            float band = pow(1.0 - abs(h), 8.0) * fogInfo.a;
            c = mix(c, fogInfo.rgb, band);
            c *= exposure;
            c = clamp((c * (2.51 * c + 0.03)) / (c * (2.43 * c + 0.59) + 0.14), 0.0, 1.0);
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Distance-field text; rectangles share it through the atlas's solid block.</summary>
    public const string TextFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            float w = max(fwidth(t.a) * 0.7, 0.004);
            float a = smoothstep(0.5 - w, 0.5 + w, t.a);
            finalColor = vec4(fragColor.rgb * t.rgb, fragColor.a * a);
        }
        """;

    /// <summary>
    /// Particles and tracer streaks. The texture's v carries the particle's seed: v = 2 × seed + t
    /// with t in 0–1 across the quad, so one batch holds many differently shaped puffs.
    /// </summary>
    public const string ParticleFragment = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform int look;              // 0 soft, 1 billowing smoke, 2 fire, 3 streak
        uniform float time;
        out vec4 finalColor;

        {{Noise}}

        void main()
        {
            float seed = floor(fragTexCoord.y * 0.5);
            vec2 uv = vec2(fragTexCoord.x, fragTexCoord.y - seed * 2.0);
            vec2 p = uv * 2.0 - 1.0;
            vec3 rgb = fragColor.rgb;
            float a;
            if (look == 3)
            {
                // A stroke: bright thin core across, tapering toward the tail (t = 0).
                float across = 1.0 - abs(p.x);
                a = smoothstep(0.0, 0.7, across) * smoothstep(0.0, 0.35, uv.y) * (1.0 - smoothstep(0.9, 1.0, uv.y));
                rgb = mix(rgb, vec3(1.0, 0.97, 0.88), across * across * across * 0.4);
            }
            else if (look == 1 || look == 2)
            {
                float turn = (mod(seed, 2.0) * 2.0 - 1.0) * time * 0.35 + seed * 1.91;
                float c = cos(turn), s = sin(turn);
                vec2 q = mat2(c, -s, s, c) * p;
                float n = vnoise(q * 2.6 + seed * 7.13) * 0.62 + vnoise(q * 5.3 + seed * 3.7) * 0.38;
                float r = length(p);
                float edge = 0.62 + 0.38 * n;
                a = 1.0 - smoothstep(edge * 0.5, edge, r);
                if (look == 1)
                {
                    // Lumps lit from above, darker underneath.
                    rgb *= 0.78 + 0.42 * n + 0.12 * (-p.y);
                    a *= 0.85;
                }
                else
                {
                    float core = 1.0 - smoothstep(0.0, 0.6, r + (n - 0.5) * 0.4);
                    rgb = mix(rgb, vec3(1.0, 0.93, 0.72), core * 0.85);
                }
            }
            else
            {
                float r = dot(p, p);
                a = clamp(1.0 - r, 0.0, 1.0);
                a = a * a;
            }
            finalColor = vec4(rgb, fragColor.a * a);
        }
        """;

    /// <summary>Decals: world-space quads pulled a hair toward the eye so they never fight the surface's depth.</summary>
    public const string DecalVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragWorld;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragWorld = vertexPosition;
            // A thousandth of the distance: 4 cm at 40 m, well above the depth buffer's step there.
            vec3 p = mix(vertexPosition, viewPos, 0.001);
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    /// <summary>
    /// Decal patterns, blended as twice source times destination: 0.5 leaves the surface as it is,
    /// below darkens, above lightens, so each mark takes the light and colour of what it lies on.
    /// The texture's v carries the mark: v = 2 × (kind × 16 + variant) + t.
    /// </summary>
    public const string DecalFragment = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragWorld;
        uniform vec3 viewPos;
        uniform vec4 fogParams;
        out vec4 finalColor;

        {{Noise}}

        // Noise around the circle, seamless in the angle.
        float ragged(float ang, float freq, float seed)
        {
            vec2 c = vec2(cos(ang), sin(ang)) * freq;
            return vnoise(c + seed * 11.7) * 0.65 + vnoise(c * 2.3 + seed * 5.1) * 0.35;
        }

        float fogAmount(float d)
        {
            if (fogParams.x < 0.5) return 0.0;
            if (fogParams.x < 1.5) return clamp((d - fogParams.y) / max(fogParams.z - fogParams.y, 0.001), 0.0, 1.0);
            if (fogParams.x < 2.5) return 1.0 - exp(-fogParams.w * d);
            float k = fogParams.w * d;
            return 1.0 - exp(-k * k);
        }

        void main()
        {
            float code = floor(fragTexCoord.y * 0.5);
            vec2 uv = vec2(fragTexCoord.x, fragTexCoord.y - code * 2.0);
            float kind = floor(code / 16.0);
            float seed = code - kind * 16.0 + 1.0;
            vec2 p = uv * 2.0 - 1.0;
            float r = length(p);
            float ang = atan(p.y, p.x);
            vec3 m = vec3(0.5);
            float hole = 1.0 - smoothstep(0.13, 0.2, r + (ragged(ang, 2.0, seed) - 0.5) * 0.08);
            if (kind < 0.5) // hole
            {
                m = mix(vec3(0.5), vec3(0.32), 1.0 - smoothstep(0.2, 0.42, r));
                m = mix(m, vec3(0.06), hole);
            }
            else if (kind < 1.5) // chip: pale broken ring, a dusty halo, the dark hole
            {
                float edge = 0.42 + 0.3 * ragged(ang, 2.2, seed);
                float chip = 1.0 - smoothstep(edge - 0.025, edge, r);
                float dust = (1.0 - smoothstep(edge, edge + 0.35, r)) * (1.0 - chip);
                float grain = vnoise(p * 9.0 + seed) * 0.12;
                m = mix(vec3(0.5), vec3(0.4), dust * 0.7);
                m = mix(m, vec3(0.6 + grain * 0.5), chip);
                m = mix(m, vec3(0.36 - grain), chip * (1.0 - smoothstep(0.18, 0.32, r)));
                m = mix(m, vec3(0.05), hole);
            }
            else if (kind < 2.5) // spark: bright scraped ring in a soot halo
            {
                float ring = 1.0 - smoothstep(0.26, 0.34 + 0.08 * ragged(ang, 3.0, seed), r);
                float soot = 1.0 - smoothstep(0.3, 0.85 + 0.15 * ragged(ang, 1.6, seed), r);
                m = mix(vec3(0.5), vec3(0.34, 0.33, 0.32), soot);
                m = mix(m, vec3(0.68, 0.68, 0.7), ring);
                m = mix(m, vec3(0.04), 1.0 - smoothstep(0.1, 0.15, r));
            }
            else if (kind < 3.5) // splinter: pale torn wood along the grain (u)
            {
                float w = 0.22 + 0.5 * vnoise(vec2(p.x * 2.0, seed));
                float along = 1.0 - abs(p.x);
                float shard = step(abs(p.y), 0.5 * w * along * along) * step(0.55, vnoise(vec2(p.y * 14.0, seed * 3.0)) + along * 0.3);
                float edge = 0.28 + 0.2 * ragged(ang, 2.0, seed);
                float torn = 1.0 - smoothstep(edge - 0.03, edge, r);
                m = mix(vec3(0.5), vec3(0.36, 0.34, 0.33), (1.0 - smoothstep(edge, edge + 0.25, r)) * 0.6);
                m = mix(m, vec3(0.56, 0.6, 0.66), max(shard, torn));
                m = mix(m, vec3(0.08), hole);
            }
            else if (kind < 4.5) // puff: a ragged dark pit, a paler spray around it
            {
                float edge = 0.5 + 0.4 * ragged(ang, 3.0, seed);
                float pit = 1.0 - smoothstep(0.15, edge, r);
                float spray = (1.0 - smoothstep(edge, 1.0, r)) * step(0.55, vnoise(p * 7.0 + seed));
                m = mix(vec3(0.5), vec3(0.6), spray * 0.6);
                m = mix(m, vec3(0.26), pit);
            }
            else if (kind < 5.5) // snow: blue shade in the pit, bright rim
            {
                float edge = 0.55 + 0.3 * ragged(ang, 2.5, seed);
                float pit = 1.0 - smoothstep(0.1, edge, r);
                float rim = smoothstep(edge - 0.2, edge, r) * (1.0 - smoothstep(edge, edge + 0.2, r));
                m = mix(vec3(0.5), vec3(0.56), rim);
                m = mix(m, vec3(0.3, 0.34, 0.42), pit);
            }
            else // scorch: black centre, soot rays, a ragged brown edge
            {
                float rays = pow(ragged(ang, 9.0, seed), 2.0);
                float edge = 0.5 + 0.35 * ragged(ang, 2.0, seed) + 0.25 * rays;
                float burnt = 1.0 - smoothstep(0.05, edge, r);
                float mottled = vnoise(p * 6.0 + seed) * 0.12;
                m = mix(vec3(0.5), vec3(0.4, 0.37, 0.34), 1.0 - smoothstep(edge * 0.7, edge + 0.15, r));
                m = mix(m, vec3(0.08 + mottled), burnt * burnt);
            }
            // A mark only a few pixels across reads as a plain dark spot, not a speckle.
            if (kind < 5.5)
            {
                float pixels = 2.0 / max(fwidth(p.x), 1e-5);
                float spot = 1.0 - smoothstep(0.3, 0.62, r);
                m = mix(m, mix(vec3(0.5), vec3(0.2), spot), 1.0 - smoothstep(7.0, 18.0, pixels));
            }
            float fade = fragColor.a * (1.0 - fogAmount(length(viewPos - fragWorld)));
            // The quad's own border never shows.
            fade *= 1.0 - smoothstep(0.9, 1.0, max(abs(p.x), abs(p.y)));
            finalColor = vec4(mix(vec3(0.5), m, fade), 1.0);
        }
        """;
}
