in vec2 fragTexCoord;

uniform mat4 invViewProjection;
uniform vec3 cameraPosition;
uniform float _Time;
uniform vec4 _TopColor;
uniform vec4 _HorizonColor;
uniform vec4 _BottomColor;
uniform float _Exponent;
// Stars: the share of sky cells holding one (0 none), how much they flicker (0..1), how bright.
uniform float _StarDensity;
uniform float _StarTwinkle;
uniform float _StarBrightness;
// The moon: the direction towards it (xyz), its angular radius in degrees (0 none), the halo's strength.
uniform vec4 _MoonDirection;
uniform float _MoonSize;
uniform float _MoonGlow;
uniform vec4 _MoonColor;
// Clouds: the share of the sky they cover (0 none), how fast they drift, their colour.
uniform float _CloudCover;
uniform float _CloudSpeed;
uniform vec4 _CloudColor;

out vec4 finalColor;

float hash21(vec2 p)
{
    p = fract(p * vec2(123.34, 456.21));
    p += dot(p, p + 45.32);
    return fract(p.x * p.y);
}

float valueNoise(vec2 p)
{
    vec2 i = floor(p);
    vec2 f = fract(p);
    vec2 u = f * f * (3.0 - 2.0 * f);
    float a = hash21(i);
    float b = hash21(i + vec2(1.0, 0.0));
    float c = hash21(i + vec2(0.0, 1.0));
    float d = hash21(i + vec2(1.0, 1.0));
    return mix(mix(a, b, u.x), mix(c, d, u.x), u.y);
}

// Stars on a grid over the cube around the eye, so they neither bunch at the zenith nor stretch.
float stars(vec3 d)
{
    vec3 a = abs(d);
    vec2 uv;
    float face;
    if (a.x >= a.y && a.x >= a.z) { uv = d.yz / a.x; face = d.x > 0.0 ? 0.0 : 1.0; }
    else if (a.y >= a.z) { uv = d.xz / a.y; face = d.y > 0.0 ? 2.0 : 3.0; }
    else { uv = d.xy / a.z; face = d.z > 0.0 ? 4.0 : 5.0; }
    vec2 grid = uv * 90.0;
    vec2 cell = floor(grid) + face * 97.0;
    float pick = hash21(cell);
    if (pick > _StarDensity) return 0.0;
    vec2 at = vec2(hash21(cell + 17.0), hash21(cell + 31.0)) * 0.6 + 0.2;
    float r = length(fract(grid) - at);
    float size = 0.06 + 0.1 * hash21(cell + 7.0);
    float star = smoothstep(size, 0.0, r);
    float phase = hash21(cell + 53.0) * 6.2832;
    float flicker = 1.0 - _StarTwinkle * (0.5 + 0.5 * sin(_Time * (2.0 + 4.0 * pick / max(_StarDensity, 0.0001)) + phase));
    return star * flicker * (0.35 + 0.65 * hash21(cell + 71.0));
}

void main()
{
    // The world direction through this pixel, from the far plane back to the eye.
    vec4 far = invViewProjection * vec4(fragTexCoord * 2.0 - 1.0, 1.0, 1.0);
    vec3 direction = normalize(far.xyz / far.w - cameraPosition);
    float up = direction.y;
    float k = pow(abs(up), max(_Exponent, 0.0001));
    vec3 color = up >= 0.0 ? mix(_HorizonColor.rgb, _TopColor.rgb, k) : mix(_HorizonColor.rgb, _BottomColor.rgb, k);

    float above = smoothstep(-0.02, 0.12, up);
    float clouds = 0.0;
    if (_CloudCover > 0.0 && up > -0.05)
    {
        // Clouds on a plane above the eye, drifting along x; thinned towards the horizon.
        vec2 p = direction.xz / (max(up, 0.0) + 0.12) * 1.4 + vec2(_Time * _CloudSpeed * 0.05, 0.0);
        float n = valueNoise(p) * 0.55 + valueNoise(p * 2.1 + 3.7) * 0.3 + valueNoise(p * 4.3 + 9.1) * 0.15;
        clouds = smoothstep(1.0 - _CloudCover, 1.0 - _CloudCover + 0.35, n) * above;
    }

    vec3 sky = vec3(0.0);
    if (_StarDensity > 0.0 && up > 0.0) sky += vec3(stars(direction)) * _StarBrightness * above;

    if (_MoonSize > 0.0)
    {
        vec3 toMoon = normalize(_MoonDirection.xyz);
        float c = dot(direction, toMoon);
        float radius = radians(_MoonSize);
        float disc = smoothstep(cos(radius), cos(radius * 0.92), c);
        // A few darker seas on the face, fixed to it.
        vec3 side = normalize(cross(toMoon, vec3(0.0, 1.0, 0.001)));
        vec2 face = vec2(dot(direction, side), dot(direction, cross(side, toMoon))) / max(sin(radius), 0.0001);
        float seas = 0.82 + 0.18 * valueNoise(face * 2.5 + 5.0);
        // A tight halo round the disc and a wide faint one.
        float halo = _MoonGlow * (pow(max(c, 0.0), 600.0) * 0.5 + pow(max(c, 0.0), 40.0) * 0.15);
        // The disc hides the stars behind it.
        sky = mix(sky, _MoonColor.rgb * seas, disc);
        color += _MoonColor.rgb * halo;
    }

    // Clouds hide the stars and most of the moon, and catch its light.
    color = color + sky * (1.0 - clouds * 0.9);
    color = mix(color, _CloudColor.rgb + _MoonColor.rgb * _MoonGlow * 0.15, clouds * _CloudColor.a);
    finalColor = vec4(color, 1.0);
}
