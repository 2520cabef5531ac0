// The final composite: sharpen, grade, add the bloom (with BLOOM) and the film noise.
in vec2 fragTexCoord;

uniform sampler2D _MainTex;
uniform vec4 _MainTex_TexelSize;
uniform vec4 _ScreenParams;
uniform vec4 _Color;
uniform float _Contrast;
uniform float _Brightness;
uniform float _Saturation;
uniform float _Sharpness;
uniform float _NoiseStrength;
uniform float _NoiseSize;
uniform sampler2D _NoiseTex;
#ifdef BLOOM
uniform sampler2D _BloomTex;
uniform vec4 _BloomColor;
#endif

out vec4 finalColor;

void main()
{
    vec2 uv = fragTexCoord;
    // The picture is the screen's size, so each pixel reads its own texel and its neighbours' whole:
    // fetched without filtering (the same values, far cheaper on a software rasteriser), clamped at the edges.
    ivec2 last = ivec2(_MainTex_TexelSize.zw) - 1;
    ivec2 p = clamp(ivec2(uv * _MainTex_TexelSize.zw), ivec2(0), last);
    vec3 c = texelFetch(_MainTex, p, 0).rgb;
    if (_Sharpness != 0.0)
    {
        // Unsharp mask against the four neighbours: a flat picture stays flat.
        vec3 around = texelFetch(_MainTex, min(p + ivec2(1, 0), last), 0).rgb + texelFetch(_MainTex, max(p - ivec2(1, 0), ivec2(0)), 0).rgb
            + texelFetch(_MainTex, min(p + ivec2(0, 1), last), 0).rgb + texelFetch(_MainTex, max(p - ivec2(0, 1), ivec2(0)), 0).rgb;
        c += (c - around * 0.25) * _Sharpness;
    }
    c *= _Color.rgb;
    // With the inputs as the effect sets them (contrast + 1, brightness / 2 - contrast) this is
    // contrast about mid-grey plus a quarter of the brightness.
    c = c * _Contrast + 0.5 * _Brightness;
    float luma = dot(c, vec3(0.2126, 0.7152, 0.0722));
    c = mix(vec3(luma), c, _Saturation);
#ifdef BLOOM
    // The glow, already smoothed at its own size, enlarged by one bilinear tap.
    c += texture(_BloomTex, uv).rgb * _BloomColor.rgb;
#endif
    // _NoiseSize: how many times the noise frame repeats over the screen's height.
    vec2 noiseUv = uv * vec2(_ScreenParams.x / max(_ScreenParams.y, 1.0), 1.0) * _NoiseSize;
    c += (texture(_NoiseTex, noiseUv).r - 0.5) * 2.0 * _NoiseStrength;
    finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
}
