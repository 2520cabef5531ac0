namespace Huntfall.BareRaylib;

/// <summary>
/// The GLSL of the baseline: the same lighting model as the game's level shader (ambient, a
/// directional light with a specular highlight, up to four point lights per pixel, linear fog),
/// the same sky gradient and soft particle sprite; the image effect's passes are the game's own files.
/// </summary>
internal static class ShaderText
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float glossiness;
        uniform float emission;
        uniform vec3 ambientColor;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform int pointCount;
        uniform vec3 pointPositions[4];
        uniform vec3 pointColors[4];
        uniform float pointRanges[4];
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 normal = normalize(fragNormal);
            vec3 light = ambientColor + sunColor * max(dot(normal, -sunDirection), 0.0);
            for (int i = 0; i < 4; i++)
            {
                if (i >= pointCount) break;
                vec3 toLight = pointPositions[i] - fragPosition;
                float distance = length(toLight);
                float fade = clamp(1.0 - distance / pointRanges[i], 0.0, 1.0);
                light += pointColors[i] * max(dot(normal, toLight / max(distance, 0.0001)), 0.0) * fade * fade;
            }
            vec3 halfway = normalize(normalize(cameraPosition - fragPosition) - sunDirection);
            vec3 specular = sunColor * glossiness * pow(max(dot(normal, halfway), 0.0), 32.0);
            vec3 color = albedo.rgb * (light + vec3(emission)) + specular;
            float keep = clamp((fogRange.y - length(cameraPosition - fragPosition)) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(fogColor, color, keep), albedo.a);
        }
        """;

    /// <summary>Shared by the sky, the particles and the image effect's passes.</summary>
    public const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform mat4 invViewProjection;
        uniform vec3 cameraPosition;
        uniform vec4 topColor;
        uniform vec4 horizonColor;
        uniform vec4 bottomColor;
        out vec4 finalColor;
        void main()
        {
            vec4 far = invViewProjection * vec4(fragTexCoord * 2.0 - 1.0, 1.0, 1.0);
            vec3 direction = normalize(far.xyz / far.w - cameraPosition);
            float k = pow(abs(direction.y), 0.6);
            vec4 color = direction.y >= 0.0 ? mix(horizonColor, topColor, k) : mix(horizonColor, bottomColor, k);
            finalColor = vec4(color.rgb, 1.0);
        }
        """;

    public const string ParticleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            float d = length(fragTexCoord * 2.0 - 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * (1.0 - smoothstep(0.4, 1.0, d)));
        }
        """;
}
