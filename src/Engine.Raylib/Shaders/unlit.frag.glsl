in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;

uniform sampler2D _MainTex;
uniform vec4 _Color;

out vec4 finalColor;

void main()
{
    vec4 albedo = texture(_MainTex, fragTexCoord) * _Color * fragColor;
    finalColor = vec4(applyFog(albedo.rgb, fragPosition), albedo.a);
}
