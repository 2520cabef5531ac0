// The interface: its atlas (glyph coverage, and a white row for shapes) or an image, tinted per vertex.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;

out vec4 finalColor;

void main()
{
    finalColor = texture(texture0, fragTexCoord) * fragColor;
}
