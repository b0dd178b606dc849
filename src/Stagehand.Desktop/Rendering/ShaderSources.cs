namespace Stagehand.Desktop;

/// <summary>The GLSL 330 programs the desktop draws with, compiled at run time.</summary>
internal static class ShaderSources
{
    /// <summary>Attribute location of the per-instance model matrix (four columns, four locations).</summary>
    public const int InstanceModelLocation = 8;

    /// <summary>Attribute location of the per-instance colour.</summary>
    public const int InstanceColorLocation = 12;

    /// <summary>Attribute location of the per-instance extras (xy: texture scale).</summary>
    public const int InstanceExtraLocation = 13;

    /// <summary>
    /// Meshes are drawn instanced: raylib binds the vertex attributes by name to fixed locations 0 to 7, and
    /// the per-instance data sits above them at fixed locations of its own.
    /// </summary>
    private const string VertexInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in vec4 instanceExtra;

        uniform mat4 viewProjection;

        out vec2 fragTexCoord;
        out vec4 fragColor;
        """;

    /// <summary>
    /// Wrapped diffuse with a soft two-step ramp and a faint rim, worked out per vertex: the shaded side never
    /// goes black, the forms read clearly on a small screen, and a pixel costs no more than an unlit one.
    /// </summary>
    public const string LitVertex = VertexInputs + """

        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;

        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(transpose(inverse(mat3(instanceModel))) * vertexNormal);
            float wrap = clamp((dot(n, lightDirection) + 0.35) / 1.35, 0.0, 1.0);
            float ramp = mix(wrap, smoothstep(0.4, 0.6, wrap), 0.35);
            vec3 toEye = normalize(viewPosition - world.xyz);
            float rim = pow(1.0 - clamp(dot(n, toEye), 0.0, 1.0), 3.0) * 0.2;
            vec3 light = ambientColor + (lightColor * (ramp + rim));

            fragColor = vertexColor * instanceColor * vec4(light, 1.0);
            fragTexCoord = vertexTexCoord * instanceExtra.xy;
            gl_Position = viewProjection * world;
        }
        """;

    public const string UnlitVertex = VertexInputs + """

        void main()
        {
            fragColor = vertexColor * instanceColor;
            fragTexCoord = vertexTexCoord * instanceExtra.xy;
            gl_Position = viewProjection * (instanceModel * vec4(vertexPosition, 1.0));
        }
        """;

    public const string MeshFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;

        uniform sampler2D texture0;

        out vec4 finalColor;

        void main()
        {
            // Textures are stored from their top row; texture coordinates count v from the bottom.
            finalColor = texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y)) * fragColor;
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

    /// <summary>Particles: vertices already in world space, coloured per vertex, one sprite texture.</summary>
    public const string ParticleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;

        uniform mat4 viewProjection;

        out vec2 fragTexCoord;
        out vec4 fragColor;

        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = viewProjection * vec4(vertexPosition, 1.0);
        }
        """;

    public const string ParticleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;

        uniform sampler2D texture0;

        out vec4 finalColor;

        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;
}
