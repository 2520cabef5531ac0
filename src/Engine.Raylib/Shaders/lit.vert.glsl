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
#ifdef LOW_GRAPHICS
out vec3 vertexLight;
#endif

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    fragNormal = normalize(mat3(matNormal) * vertexNormal);
#ifdef LOW_GRAPHICS
    // The cheap path lights point lights per vertex instead of per pixel.
    vertexLight = pointLighting(fragPosition, fragNormal);
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
