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
uniform vec4 _BloomTex_TexelSize;
uniform vec4 _BloomColor;
#endif

out vec4 finalColor;

void main()
{
    vec2 uv = fragTexCoord;
    vec3 c = texture(_MainTex, uv).rgb;
    if (_Sharpness != 0.0)
    {
        // Unsharp mask against the four neighbours: a flat picture stays flat.
        vec2 d = _MainTex_TexelSize.xy;
        vec3 around = texture(_MainTex, uv + vec2(d.x, 0.0)).rgb + texture(_MainTex, uv - vec2(d.x, 0.0)).rgb
            + texture(_MainTex, uv + vec2(0.0, d.y)).rgb + texture(_MainTex, uv - vec2(0.0, d.y)).rgb;
        c += (c - around * 0.25) * _Sharpness;
    }
    c *= _Color.rgb;
    // With the inputs as the effect sets them (contrast + 1, brightness / 2 - contrast) this is
    // contrast about mid-grey plus a quarter of the brightness.
    c = c * _Contrast + 0.5 * _Brightness;
    float luma = dot(c, vec3(0.2126, 0.7152, 0.0722));
    c = mix(vec3(luma), c, _Saturation);
#ifdef BLOOM
    // Four bilinear taps a texel off each way smooth the half-size glow as it is enlarged.
    vec2 b = _BloomTex_TexelSize.xy;
    vec3 glow = texture(_BloomTex, uv + vec2(b.x, b.y)).rgb + texture(_BloomTex, uv + vec2(-b.x, b.y)).rgb
        + texture(_BloomTex, uv + vec2(b.x, -b.y)).rgb + texture(_BloomTex, uv - b).rgb;
    c += glow * 0.25 * _BloomColor.rgb;
#endif
    // _NoiseSize: how many times the noise frame repeats over the screen's height.
    vec2 noiseUv = uv * vec2(_ScreenParams.x / max(_ScreenParams.y, 1.0), 1.0) * _NoiseSize;
    c += (texture(_NoiseTex, noiseUv).r - 0.5) * 2.0 * _NoiseStrength;
    finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
}
