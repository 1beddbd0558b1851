namespace Holdout.Desktop.Rendering;

/// <summary>GLSL 330 sources of the host's shaders.</summary>
internal static class ShaderSources
{
    // Attribute and matrix names are raylib's, so DrawMesh binds them.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec4 emissive;      // rgb added after lighting
        uniform vec2 flags;         // x: unlit, y: fog applies
        uniform vec3 lightDir;      // the direction the light travels
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec4 fogParams;     // mode (0 off, 1 linear, 2 exp, 3 exp²), start, end, density
        out vec4 finalColor;

        float fogFactor(float d)
        {
            if (fogParams.x < 0.5) return 0.0;
            if (fogParams.x < 1.5) return clamp((d - fogParams.y) / max(fogParams.z - fogParams.y, 1e-4), 0.0, 1.0);
            float k = fogParams.w * d;
            if (fogParams.x < 2.5) return 1.0 - exp(-k);
            return 1.0 - exp(-k * k);
        }

        void main()
        {
            // Our fronts run clockwise, which GL calls back faces.
            vec3 n = normalize(fragNormal);
            if (gl_FrontFacing) n = -n;
            vec4 base = colDiffuse * fragColor;
            vec3 c = base.rgb;
            if (flags.x < 0.5)
            {
                float diffuse = max(dot(n, -lightDir), 0.0);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                c = base.rgb * (ambient + lightColor * diffuse);
            }
            c += emissive.rgb;
            float f = fogFactor(length(fragPosition - viewPos)) * flags.y;
            finalColor = vec4(mix(c, fogColor, f), base.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // The view direction of each pixel, from the camera's basis scaled by the field of view.
    public const string SkyFragment = """
        #version 330
        uniform vec2 screenSize;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / screenSize * 2.0 - 1.0;
            vec3 dir = normalize(camForward + ndc.x * camRight + ndc.y * camUp);
            vec3 c = dir.y >= 0.0
                ? mix(skyHorizon, skyTop, pow(dir.y, 0.6))
                : mix(skyHorizon, skyBottom, pow(-dir.y, 0.4));
            finalColor = vec4(c, 1.0);
        }
        """;
}
