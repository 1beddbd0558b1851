namespace Holdout.Desktop.Rendering;

/// <summary>GLSL 330 sources of the host's shaders.</summary>
internal static class ShaderSources
{
    /// <summary>Lamps the lit shader takes at most: the nearest ones to the camera.</summary>
    public const int MaxLamps = 6;

    // What the one-draw-per-renderer shaders hand from corners to pixels: everything, the reference look.
    private const string Varyings = """
        out vec3 fragPosition;   // world, GL axes
        out vec3 fragNormal;
        out vec4 fragColor;      // vertex colour times surface colour
        out vec4 fragEmissive;   // rgb emissive, w pattern layer (0 none)
        out vec3 fragFlags;      // x unlit, y fog applies, z a lamp reaches it
        out vec3 fragBox;        // object position in metres, for box-projected patterns
        out vec3 fragObjNormal;
        out vec3 fragBlob;       // object position scaled so the quad's rim lies at 1
        out vec3 fragLightFront; // sun and ambient on the side our fronts face
        out vec3 fragLightBack;  // the same on the other side, for double-sided surfaces
        """;

    // Sun and sky light vary slowly over a surface, so they are lit per corner; only lamps,
    // whose pools of light are small, are lit per pixel, and only on what they reach.
    private const string VertexLight = """
        uniform vec3 lightDir;      // the direction the light travels
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;

        vec3 sunAndSky(vec3 n)
        {
            return mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + lightColor * max(dot(n, -lightDir), 0.0);
        }

        void light(vec3 worldNormal)
        {
            vec3 n = normalize(worldNormal);
            fragLightFront = sunAndSky(n);
            fragLightBack = sunAndSky(-n);
        }
        """;

    // Attribute and matrix names are raylib's, so DrawMesh binds them: one renderer per draw.
    public const string SingleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec4 emissive;      // rgb, w pattern layer
        uniform vec4 flags;         // x unlit, y fog, z lamps, w blob scale
        uniform vec3 objectScale;
        """ + Varyings + "\n" + VertexLight + """

        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor * colDiffuse;
            fragEmissive = emissive;
            fragFlags = flags.xyz;
            fragBox = vertexPosition * objectScale;
            fragObjNormal = vertexNormal;
            fragBlob = vertexPosition * flags.w;
            light(fragNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragEmissive;
        in vec3 fragFlags;
        in vec3 fragBox;
        in vec3 fragObjNormal;
        in vec3 fragBlob;
        in vec3 fragLightFront;
        in vec3 fragLightBack;
        uniform sampler2D texture0; // the pattern atlas: one square layer per pattern, stacked down
        uniform float patternLayers;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec4 fogParams;     // mode (0 off, 1 linear, 2 exp, 3 exp²), start, end, density
        uniform int lampCount;
        uniform vec4 lampPos[6];    // xyz position, w range
        uniform vec3 lampColor[6];
        out vec4 finalColor;

        // Without branches: a software rasteriser runs both sides of one anyway.
        float fogFactor(float d)
        {
            float linear = clamp((d - fogParams.y) / max(fogParams.z - fogParams.y, 1e-4), 0.0, 1.0);
            float k = fogParams.w * d;
            float exponential = 1.0 - exp(-(fogParams.x > 2.5 ? k * k : k));
            return fogParams.x < 0.5 ? 0.0 : (fogParams.x < 1.5 ? linear : exponential);
        }

        // Box projection: the face of the object's box the surface looks along picks the plane.
        vec4 pattern(float layer)
        {
            vec3 a = abs(fragObjNormal);
            vec2 uv = a.x > a.y && a.x > a.z ? fragBox.zy : (a.y > a.z ? fragBox.xz : fragBox.xy);
            uv *= 0.5; // a tile every two metres
            vec2 g = vec2(1.0, 1.0 / patternLayers);
            vec2 at = vec2(fract(uv.x), (layer - 1.0 + clamp(fract(uv.y), 0.004, 0.996)) / patternLayers);
            return textureGrad(texture0, at, dFdx(uv) * g, dFdy(uv) * g);
        }

        void main()
        {
            vec4 base = fragColor;
            float layer = fragEmissive.w;
            if (layer > 0.5) base.rgb *= pattern(layer).rgb;
            // A blob shadow fades from its centre to nothing at the rim; elsewhere fragBlob is zero.
            if (fragBlob != vec3(0.0))
            {
                float edge = clamp(1.0 - length(fragBlob), 0.0, 1.0);
                base.a *= edge * sqrt(edge);
            }
            vec3 c = base.rgb;
            if (fragFlags.x < 0.5)
            {
                // Our fronts run clockwise, which GL calls back faces.
                vec3 light = gl_FrontFacing ? fragLightBack : fragLightFront;
                if (fragFlags.z > 0.5)
                {
                    vec3 n = normalize(fragNormal);
                    if (gl_FrontFacing) n = -n;
                    for (int i = 0; i < lampCount; i++)
                    {
                        vec3 d = lampPos[i].xyz - fragPosition;
                        float dist = length(d);
                        float fall = clamp(1.0 - dist / lampPos[i].w, 0.0, 1.0);
                        light += lampColor[i] * (fall * fall * max(dot(n, d / max(dist, 1e-4)), 0.0));
                    }
                }
                c = base.rgb * light;
            }
            c += fragEmissive.rgb;
            float f = fogFactor(length(fragPosition - viewPos)) * fragFlags.y;
            finalColor = vec4(mix(c, fogColor, f), base.a);
        }
        """;

    /// <summary>How a batched program colours its surfaces: by pattern (none, the atlas, a blob shadow's fade) and by where fog and lamps are worked out.</summary>
    public const int SurfaceKinds = 3, LightKinds = 2;
    public const int PlainSurface = 0, PatternSurface = 1, BlobSurface = 2;
    /// <summary>
    /// Fog and lamps at the corners (small things), or both per pixel (big things, and whatever
    /// lamps light too closely for corners) over just the run of lamps that reach it.
    /// </summary>
    public const int CornerLight = 0, PixelLight = 1;

    // Each linked program holds about a megabyte of the driver's memory, and its draw-time variants
    // more: blob shadows are unlit and few pixels, so one program (fog per pixel, any lamps at the
    // corners) draws them all, and a big thing out of every lamp's reach goes through the per-pixel
    // lamp loop with an empty run instead of having a program of its own.
    private const int BlobProgram = LightKinds * (SurfaceKinds - 1);
    public const int BatchedPrograms = BlobProgram + 1;

    /// <summary>The program of a surface kind and a light kind (blob shadows have the one).</summary>
    public static int ProgramOf(int surface, int light) => surface == BlobSurface ? BlobProgram : light * (SurfaceKinds - 1) + surface;

    public static int SurfaceOf(int program) => program == BlobProgram ? BlobSurface : program % (SurfaceKinds - 1);

    public static int LightOf(int program) => program == BlobProgram ? PixelLight : program / (SurfaceKinds - 1);

    /// <summary>
    /// The cheapest program that draws what either of two programs draws as it looks, or -1: the
    /// pattern program draws plain surfaces too (as layer 0), per-pixel light stands in for light
    /// at the corners (a lamp out of reach adds nothing). Blob shadows join only blob shadows.
    /// </summary>
    public static int Join(int a, int b)
    {
        int sa = SurfaceOf(a), sb = SurfaceOf(b);
        if ((sa == BlobSurface) != (sb == BlobSurface)) return -1;
        return ProgramOf(Math.Max(sa, sb), Math.Max(LightOf(a), LightOf(b)));
    }

    private static string Defines(int program) => $"""
        #version 330
        #define PATTERN {(SurfaceOf(program) == PatternSurface ? 1 : 0)}
        #define BLOB {(SurfaceOf(program) == BlobSurface ? 1 : 0)}
        #define CORNER_FOG {(LightOf(program) == CornerLight ? 1 : 0)}
        #define LAMPS {(LightOf(program) == PixelLight && SurfaceOf(program) != BlobSurface ? 1 : 0)}

        """;

    // Without branches: a software rasteriser runs both sides of one anyway.
    private const string FogFunction = """
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec4 fogParams;     // mode (0 off, 1 linear, 2 exp, 3 exp²), start, end, density

        float fogFactor(float d)
        {
            float linear = clamp((d - fogParams.y) / max(fogParams.z - fogParams.y, 1e-4), 0.0, 1.0);
            float k = fogParams.w * d;
            float exponential = 1.0 - exp(-(fogParams.x > 2.5 ? k * k : k));
            return fogParams.x < 0.5 ? 0.0 : (fogParams.x < 1.5 ? linear : exponential);
        }
        """;

    // On a software rasteriser every value handed from corners to pixels is set up per triangle and
    // interpolated per pixel, so each program passes only what its surfaces need: sun and sky are lit
    // per corner on the side that faces the eye, and small things get their fog per corner too.
    private const string BatchedVaryings = """
        #if CORNER_FOG
        out vec4 fragColor;         // lit, fogged colour (before the pattern: lit colour times what fog leaves)
        #if PATTERN
        out vec3 fragAdd;           // emissive and fog, added after the pattern
        #endif
        #else
        out vec4 fragColor;         // lit colour (with lamps: the surface colour)
        flat out vec4 fragEmissive; // rgb emissive, w fog applies
        out vec3 fragPosition;      // world, GL axes
        #endif
        #if LAMPS
        out vec3 fragLight;         // sun and sky
        out vec3 fragNormal;        // on the side that faces the eye
        flat out ivec2 fragLamps;   // first and last of the lamps that reach it (none: last < first, so unlit too)
        #endif
        #if PATTERN
        out vec3 fragBox;           // object position in metres, for box-projected patterns
        flat out vec4 fragScale;    // the object's scale, w pattern layer
        #endif
        #if BLOB
        out vec2 fragBlob;          // position in the quad's plane, scaled so its rim lies at 1
        #endif
        """;

    /// <summary>The vertex shader of a batched program: instances bring their matrices, colours and flags.</summary>
    public static string BatchedVertex(int program) => Defines(program) + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 7) in vec4 instRow0;     // the model matrix's columns, GL axes
        layout(location = 8) in vec4 instRow1;
        layout(location = 9) in vec4 instRow2;
        layout(location = 10) in vec4 instNormal0; // normal matrix rows; w the object's scale
        layout(location = 11) in vec4 instNormal1;
        layout(location = 12) in vec4 instNormal2;
        layout(location = 13) in vec4 instColor;
        layout(location = 14) in vec4 instEmissive; // rgb, w pattern layer
        layout(location = 15) in vec4 instFlags;    // x 0 lit, 1 unlit, 2 + first + 8 × last lamp that reach it; y fog applies, z double-sided, w blob scale
        uniform mat4 viewProj;
        uniform vec3 lightDir;      // the direction the light travels
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec4 lampPos[6];    // xyz position, w range
        uniform vec3 lampColor[6];
        """ + "\n" + FogFunction + "\n" + BatchedVaryings + """

        void main()
        {
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 world = vec3(dot(instRow0, p), dot(instRow1, p), dot(instRow2, p));
            vec3 n = normalize(vec3(dot(instNormal0.xyz, vertexNormal), dot(instNormal1.xyz, vertexNormal), dot(instNormal2.xyz, vertexNormal)));
            // Culling shows only fronts of one-sided surfaces; a double-sided one is lit on the side the eye sees.
            if (instFlags.z > 0.5 && dot(n, viewPos - world) < 0.0) n = -n;
            bool unlit = abs(instFlags.x - 1.0) < 0.5;
            vec3 light = unlit ? vec3(1.0)
                : mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + lightColor * max(dot(n, -lightDir), 0.0);
            // Only the run of lamps that holds those reaching it (the others in the run add nothing).
            int code = instFlags.x > 1.5 ? int(instFlags.x + 0.5) - 2 : 7;
            int first = code % 8, last = instFlags.x > 1.5 ? code / 8 : -1;
        #if !LAMPS
            // Lamps over something small for their reach, lit at its corners.
            for (int i = first; i <= last; i++)
            {
                vec3 d = lampPos[i].xyz - world;
                float dist = length(d);
                float fall = clamp(1.0 - dist / lampPos[i].w, 0.0, 1.0);
                light += lampColor[i] * (fall * fall * max(dot(n, d / max(dist, 1e-4)), 0.0));
            }
        #endif
            vec4 base = vertexColor * instColor;
        #if CORNER_FOG
            float f = fogFactor(length(world - viewPos)) * instFlags.y;
        #if PATTERN
            fragColor = vec4(base.rgb * light * (1.0 - f), base.a);
            fragAdd = mix(instEmissive.rgb, fogColor, f);
        #else
            fragColor = vec4(mix(base.rgb * light + instEmissive.rgb, fogColor, f), base.a);
        #endif
        #else
            fragEmissive = vec4(instEmissive.rgb, instFlags.y);
            fragPosition = world;
        #if LAMPS
            fragColor = base;
            fragLight = light;
            fragNormal = n;
            fragLamps = ivec2(first, last);
        #else
            fragColor = vec4(base.rgb * light, base.a);
        #endif
        #endif
        #if PATTERN
            vec3 scale = vec3(instNormal0.w, instNormal1.w, instNormal2.w);
            fragBox = vertexPosition * scale;
            fragScale = vec4(scale, instEmissive.w);
        #endif
        #if BLOB
            vec3 q = vertexPosition * instFlags.w;
            vec3 a = abs(vertexNormal);
            fragBlob = a.x > a.y && a.x > a.z ? q.zy : (a.y > a.z ? q.xz : q.xy);
        #endif
            gl_Position = viewProj * vec4(world, 1.0);
        }
        """;

    /// <summary>The fragment shader of a batched program.</summary>
    public static string BatchedFragment(int program) => Defines(program) + BatchedVaryings.Replace("out ", "in ") + "\n" + FogFunction + """

        uniform sampler2D texture0; // the pattern atlas: one square layer per pattern, stacked down
        uniform float patternLayers;
        uniform vec4 lampPos[6];    // xyz position, w range
        uniform vec3 lampColor[6];
        out vec4 finalColor;

        #if PATTERN
        // Box projection: the face of the object's box the triangle looks along picks the plane. The
        // triangle's own normal comes from how the box position changes across the screen.
        vec3 pattern()
        {
            if (fragScale.w < 0.5) return vec3(1.0); // a plain surface drawn along with patterned ones
            vec3 a = abs(cross(dFdx(fragBox), dFdy(fragBox)) * fragScale.xyz);
            vec2 uv = a.x > a.y && a.x > a.z ? fragBox.zy : (a.y > a.z ? fragBox.xz : fragBox.xy);
            uv *= 0.5; // a tile every two metres
            vec2 g = vec2(1.0, 1.0 / patternLayers);
            vec2 at = vec2(fract(uv.x), (fragScale.w - 1.0 + clamp(fract(uv.y), 0.004, 0.996)) / patternLayers);
            return textureGrad(texture0, at, dFdx(uv) * g, dFdy(uv) * g).rgb;
        }
        #endif

        void main()
        {
            vec4 col = fragColor;
        #if CORNER_FOG
        #if PATTERN
            vec3 c = col.rgb * pattern() + fragAdd;
        #else
            vec3 c = col.rgb;
        #endif
        #else
        #if PATTERN
            col.rgb *= pattern();
        #endif
        #if LAMPS
            vec3 lamps = vec3(0.0);
            vec3 n = normalize(fragNormal);
            for (int i = fragLamps.x; i <= fragLamps.y; i++)
            {
                vec3 d = lampPos[i].xyz - fragPosition;
                float dist = length(d);
                float fall = clamp(1.0 - dist / lampPos[i].w, 0.0, 1.0);
                lamps += lampColor[i] * (fall * fall * max(dot(n, d / max(dist, 1e-4)), 0.0));
            }
            vec3 c = col.rgb * (fragLight + lamps) + fragEmissive.rgb;
        #else
            vec3 c = col.rgb + fragEmissive.rgb;
        #endif
            c = mix(c, fogColor, fogFactor(length(fragPosition - viewPos)) * fragEmissive.w);
        #endif
        #if BLOB
            // A blob shadow fades from its centre to nothing at the rim.
            float edge = clamp(1.0 - length(fragBlob), 0.0, 1.0);
            col.a *= edge * sqrt(edge);
        #endif
            finalColor = vec4(c, col.a);
        }
        """;

    // The sky is smooth, so its colour is worked out at the corners of a screen-wide grid and
    // blended across each cell: a software rasteriser pays per pixel for nothing else that way.
    // A corner's view direction comes from the camera's basis scaled by the field of view; clouds
    // are value noise on a plane high above, thinning toward the horizon.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;     // the grid's corner in normalised device coordinates
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec4 cloudColor;    // rgb, a coverage (0 clear)
        uniform vec2 cloudOffset;
        out vec3 skyColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p)
        {
            vec2 i = floor(p), f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1, 0)), f.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), f.x), f.y);
        }

        void main()
        {
            vec2 ndc = vertexPosition.xy;
            vec3 dir = normalize(camForward + ndc.x * camRight + ndc.y * camUp);
            vec3 c = dir.y >= 0.0
                ? mix(skyHorizon, skyTop, pow(dir.y, 0.6))
                : mix(skyHorizon, skyBottom, pow(-dir.y, 0.4));
            if (cloudColor.a > 0.0 && dir.y > 0.01)
            {
                vec2 p = dir.xz / dir.y * 1.5 + cloudOffset;
                float n = noise(p) * 0.6 + noise(p * 2.1 + 3.7) * 0.4;
                float cover = smoothstep(1.0 - cloudColor.a, 1.0 - cloudColor.a + 0.35, n);
                cover *= smoothstep(0.01, 0.25, dir.y);
                c = mix(c, cloudColor.rgb, cover * 0.85);
            }
            skyColor = c;
            gl_Position = vec4(ndc, 0.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 skyColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(skyColor, 1.0); }
        """;
}
