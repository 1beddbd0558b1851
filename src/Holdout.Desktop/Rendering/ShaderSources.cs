namespace Holdout.Desktop.Rendering;

/// <summary>GLSL 330 sources of the host's shaders.</summary>
internal static class ShaderSources
{
    /// <summary>Lamps the lit shader takes at most: the nearest ones to the camera.</summary>
    public const int MaxLamps = 6;

    // The varyings both lit vertex shaders hand to the one fragment shader.
    private const string Varyings = """
        out vec3 fragPosition;   // world, GL axes
        out vec3 fragNormal;
        out vec4 fragColor;      // vertex colour times surface colour
        out vec4 fragEmissive;   // rgb emissive, w pattern layer (0 none)
        out vec2 fragFlags;      // x unlit, y fog applies
        out vec3 fragBox;        // object position in metres, for box-projected patterns
        out vec3 fragObjNormal;
        out vec3 fragBlob;       // object position scaled so the quad's rim lies at 1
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
        uniform vec4 flags;         // x unlit, y fog, w blob scale
        uniform vec3 objectScale;
        """ + Varyings + """

        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor * colDiffuse;
            fragEmissive = emissive;
            fragFlags = flags.xy;
            fragBox = vertexPosition * objectScale;
            fragObjNormal = vertexNormal;
            fragBlob = vertexPosition * flags.w;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Many renderers of one mesh per draw: each instance brings its matrix, normal matrix, colours and flags.
    public const string InstancedVertex = """
        #version 330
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
        layout(location = 14) in vec4 instEmissive;
        layout(location = 15) in vec4 instFlags;
        uniform mat4 viewProj;
        """ + Varyings + """

        void main()
        {
            vec4 p = vec4(vertexPosition, 1.0);
            fragPosition = vec3(dot(instRow0, p), dot(instRow1, p), dot(instRow2, p));
            fragNormal = vec3(dot(instNormal0.xyz, vertexNormal), dot(instNormal1.xyz, vertexNormal), dot(instNormal2.xyz, vertexNormal));
            fragColor = vertexColor * instColor;
            fragEmissive = instEmissive;
            fragFlags = instFlags.xy;
            fragBox = vertexPosition * vec3(instNormal0.w, instNormal1.w, instNormal2.w);
            fragObjNormal = vertexNormal;
            fragBlob = vertexPosition * instFlags.w;
            gl_Position = viewProj * vec4(fragPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragEmissive;
        in vec2 fragFlags;
        in vec3 fragBox;
        in vec3 fragObjNormal;
        in vec3 fragBlob;
        uniform sampler2D texture0; // the pattern atlas: one square layer per pattern, stacked down
        uniform float patternLayers;
        uniform vec3 lightDir;      // the direction the light travels
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec4 fogParams;     // mode (0 off, 1 linear, 2 exp, 3 exp²), start, end, density
        uniform int lampCount;
        uniform vec4 lampPos[6];    // xyz position, w range
        uniform vec3 lampColor[6];
        out vec4 finalColor;

        float fogFactor(float d)
        {
            if (fogParams.x < 0.5) return 0.0;
            if (fogParams.x < 1.5) return clamp((d - fogParams.y) / max(fogParams.z - fogParams.y, 1e-4), 0.0, 1.0);
            float k = fogParams.w * d;
            if (fogParams.x < 2.5) return 1.0 - exp(-k);
            return 1.0 - exp(-k * k);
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
            base.a *= pow(clamp(1.0 - length(fragBlob), 0.0, 1.0), 1.5);
            // Our fronts run clockwise, which GL calls back faces.
            vec3 n = normalize(fragNormal);
            if (gl_FrontFacing) n = -n;
            vec3 c = base.rgb;
            if (fragFlags.x < 0.5)
            {
                float diffuse = max(dot(n, -lightDir), 0.0);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                vec3 light = ambient + lightColor * diffuse;
                for (int i = 0; i < lampCount; i++)
                {
                    vec3 d = lampPos[i].xyz - fragPosition;
                    float dist = length(d);
                    float fall = clamp(1.0 - dist / lampPos[i].w, 0.0, 1.0);
                    light += lampColor[i] * (fall * fall * max(dot(n, d / max(dist, 1e-4)), 0.0));
                }
                c = base.rgb * light;
            }
            c += fragEmissive.rgb;
            float f = fogFactor(length(fragPosition - viewPos)) * fragFlags.y;
            finalColor = vec4(mix(c, fogColor, f), base.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // The view direction of each pixel, from the camera's basis scaled by the field of view;
    // clouds are value noise on a plane high above, thinning toward the horizon.
    public const string SkyFragment = """
        #version 330
        uniform vec2 screenSize;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec4 cloudColor;    // rgb, a coverage (0 clear)
        uniform vec2 cloudOffset;
        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p)
        {
            vec2 i = floor(p), f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1, 0)), f.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), f.x), f.y);
        }

        void main()
        {
            vec2 ndc = gl_FragCoord.xy / screenSize * 2.0 - 1.0;
            vec3 dir = normalize(camForward + ndc.x * camRight + ndc.y * camUp);
            vec3 c = dir.y >= 0.0
                ? mix(skyHorizon, skyTop, pow(dir.y, 0.6))
                : mix(skyHorizon, skyBottom, pow(-dir.y, 0.4));
            if (cloudColor.a > 0.0 && dir.y > 0.01)
            {
                vec2 p = dir.xz / dir.y * 1.5 + cloudOffset;
                float n = noise(p) * 0.5 + noise(p * 2.1 + 3.7) * 0.3 + noise(p * 4.3 + 9.1) * 0.2;
                float cover = smoothstep(1.0 - cloudColor.a, 1.0 - cloudColor.a + 0.35, n);
                cover *= smoothstep(0.01, 0.25, dir.y);
                c = mix(c, cloudColor.rgb, cover * 0.85);
            }
            finalColor = vec4(c, 1.0);
        }
        """;
}
