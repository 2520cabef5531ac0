in vec2 fragTexCoord;

uniform mat4 invViewProjection;
uniform vec3 cameraPosition;
uniform vec4 _TopColor;
uniform vec4 _HorizonColor;
uniform vec4 _BottomColor;
uniform float _Exponent;

out vec4 finalColor;

void main()
{
    // The world direction through this pixel, from the far plane back to the eye.
    vec4 far = invViewProjection * vec4(fragTexCoord * 2.0 - 1.0, 1.0, 1.0);
    vec3 direction = normalize(far.xyz / far.w - cameraPosition);
    float up = direction.y;
    float k = pow(abs(up), max(_Exponent, 0.0001));
    vec4 color = up >= 0.0 ? mix(_HorizonColor, _TopColor, k) : mix(_HorizonColor, _BottomColor, k);
    finalColor = vec4(color.rgb, 1.0);
}
