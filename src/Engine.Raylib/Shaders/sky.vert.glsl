// The full-screen sky quad, pushed to the far plane so the depth test keeps it behind everything drawn.
in vec3 vertexPosition;
in vec2 vertexTexCoord;

uniform mat4 mvp;

out vec2 fragTexCoord;

void main()
{
    fragTexCoord = vertexTexCoord;
    vec4 p = mvp * vec4(vertexPosition, 1.0);
    gl_Position = p.xyww;
}
