in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;
#ifdef LOW_GRAPHICS
in vec3 vertexLight;
#endif

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _Glossiness;
uniform float _Emission;
// Light of its own, added whatever the lighting: lamps, screens, eyes; bright enough, the bloom takes it up.
uniform vec4 _EmissionColor;

out vec4 finalColor;

void main()
{
    vec4 albedo = texture(_MainTex, fragTexCoord) * _Color * fragColor;
    vec3 normal = normalize(fragNormal);
    vec3 light = ambientColor + sunColor * max(dot(normal, -sunDirection), 0.0);
    vec3 specular = vec3(0.0);
#ifdef LOW_GRAPHICS
    light += vertexLight;
#else
    light += pointLighting(fragPosition, normal);
    vec3 toEye = normalize(cameraPosition - fragPosition);
    vec3 halfway = normalize(toEye - sunDirection);
    specular = sunColor * _Glossiness * pow(max(dot(normal, halfway), 0.0), 32.0);
#endif
    vec3 color = albedo.rgb * (light + vec3(_Emission)) + specular + _EmissionColor.rgb;
    finalColor = vec4(applyFog(color, fragPosition), albedo.a);
}
