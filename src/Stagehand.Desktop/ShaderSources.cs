namespace Stagehand.Desktop;

/// <summary>The GLSL 330 programs the desktop draws with, compiled at run time.</summary>
internal static class ShaderSources
{
    /// <summary>Shared by the lit and unlit programs; attribute names are the ones raylib binds to fixed locations.</summary>
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 textureScale;

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;

        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * textureScale;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Wrapped diffuse with a soft two-step ramp and a faint rim: the shaded side never goes black and the
    /// forms read clearly on a small screen.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;

        out vec4 finalColor;

        void main()
        {
            // Textures are stored from their top row; texture coordinates count v from the bottom.
            vec4 texel = texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y));
            vec4 base = texel * colDiffuse * fragColor;

            vec3 n = normalize(fragNormal);
            float wrap = clamp((dot(n, lightDirection) + 0.35) / 1.35, 0.0, 1.0);
            float ramp = mix(wrap, smoothstep(0.4, 0.6, wrap), 0.35);
            vec3 toEye = normalize(viewPosition - fragPosition);
            float rim = pow(1.0 - clamp(dot(n, toEye), 0.0, 1.0), 3.0) * 0.2;

            vec3 light = ambientColor + (lightColor * ramp) + (lightColor * rim);
            finalColor = vec4(base.rgb * light, base.a);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;

        out vec4 finalColor;

        void main()
        {
            vec4 texel = texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y));
            finalColor = texel * colDiffuse * fragColor;
        }
        """;

    /// <summary>
    /// Radial zoom blur towards the centre plus a vignette, both scaled by the effect power; at power 0 the
    /// frame passes unchanged. Used with raylib's default 2D vertex program.
    /// </summary>
    public const string PostProcessFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform float effectPower;

        out vec4 finalColor;

        const int SAMPLES = 10;

        void main()
        {
            float power = max(effectPower, 0.0);
            vec2 fromCentre = fragTexCoord - vec2(0.5);
            float reach = 0.12 * power;
            vec3 sum = vec3(0.0);
            for (int i = 0; i < SAMPLES; i++)
            {
                // Samples straddle the pixel so the blur streaks without shifting the picture.
                float t = (float(i) / float(SAMPLES - 1)) - 0.5;
                sum += texture(texture0, fragTexCoord - (fromCentre * reach * t)).rgb;
            }

            vec3 color = sum / float(SAMPLES);
            float edge = smoothstep(0.3, 0.8, length(fromCentre * vec2(1.0, 0.8)));
            color *= 1.0 - (edge * min(0.55 * power, 0.85));
            finalColor = vec4(color, 1.0);
        }
        """;
}
