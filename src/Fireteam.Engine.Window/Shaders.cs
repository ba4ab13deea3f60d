namespace Fireteam.Engine;

/// <summary>GLSL 330 sources for the lit meshes, the sky, the text and the effects.</summary>
internal static class Shaders
{
    public const int MaxPointLights = 4;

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

    public const string LitFragment = """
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
        uniform vec4 pointPosRange[4];
        uniform vec3 pointColor[4];
        uniform vec4 shadowParams;     // x on, y one texel in map units, z normal offset (m), w depth bias
        uniform mat4 lightVP;          // world to the sun's clip space
        uniform float exposure;
        out vec4 finalColor;

        float fogAmount(float d)
        {
            if (fogParams.x < 0.5) return 0.0;
            if (fogParams.x < 1.5) return clamp((d - fogParams.y) / max(fogParams.z - fogParams.y, 0.001), 0.0, 1.0);
            if (fogParams.x < 2.5) return 1.0 - exp(-fogParams.w * d);
            float k = fogParams.w * d;
            return 1.0 - exp(-k * k);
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
            // Sub-texel weights: a bilinear 3x3, so edges glide instead of stepping.
            vec2 st = uvz.xy / texel - 0.5;
            vec2 f = fract(st);
            vec2 base = (floor(st) + 0.5) * texel;
            float lit = 0.0;
            for (int y = -1; y <= 2; y++)
            {
                float wy = y == -1 ? 1.0 - f.y : (y == 2 ? f.y : 1.0);
                for (int x = -1; x <= 2; x++)
                {
                    float wx = x == -1 ? 1.0 - f.x : (x == 2 ? f.x : 1.0);
                    float d = texture(shadowMap, base + vec2(x, y) * texel).r;
                    lit += wx * wy * step(uvz.z - bias, d);
                }
            }
            lit /= 9.0;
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
                for (int i = 0; i < 4; i++)
                {
                    if (i >= pointCount) break;
                    vec3 d = pointPosRange[i].xyz - fragPos;
                    float len = length(d);
                    float att = clamp(1.0 - len / pointPosRange[i].w, 0.0, 1.0);
                    light += pointColor[i] * att * att * max(dot(n, d / max(len, 0.0001)), 0.0);
                }
                rgb = rgb * light + highlight;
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

    /// <summary>Soft round particles: the alpha falls off from the quad's centre.</summary>
    public const string ParticleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            vec2 p = fragTexCoord * 2.0 - 1.0;
            float r = dot(p, p);
            float a = clamp(1.0 - r, 0.0, 1.0);
            a = a * a;
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;
}
