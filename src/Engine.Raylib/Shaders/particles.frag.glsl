in vec2 fragTexCoord;
in vec4 fragColor;

out vec4 finalColor;

void main()
{
    // A soft round sprite without a texture.
    float d = length(fragTexCoord * 2.0 - 1.0);
    float a = 1.0 - smoothstep(0.4, 1.0, d);
    finalColor = vec4(fragColor.rgb, fragColor.a * a);
}
