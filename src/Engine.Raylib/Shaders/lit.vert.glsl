in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
#ifdef INSTANCED
// Copies of one mesh drawn together: each copy's model matrix comes per instance.
layout(location = 12) in mat4 instanceModel;
uniform mat4 viewProjection;
#endif

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragNormal;
#ifdef LOW_GRAPHICS
out vec3 vertexLight;
#endif

void main()
{
#ifdef INSTANCED
    vec4 world = instanceModel * vec4(vertexPosition, 1.0);
    fragNormal = normalize(transpose(inverse(mat3(instanceModel))) * vertexNormal);
#else
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragNormal = normalize(mat3(matNormal) * vertexNormal);
#endif
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
#ifdef LOW_GRAPHICS
    // The cheap path lights point lights per vertex instead of per pixel.
    vertexLight = pointLighting(fragPosition, fragNormal);
#endif
#ifdef INSTANCED
    gl_Position = viewProjection * world;
#else
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
}
