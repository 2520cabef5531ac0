// The glow pass: softens the bright parts (the bloom pass's half-size picture) with a wide spiral of
// taps into a smaller target. The glow is wide and smooth, so a quarter of the screen's size holds it
// as well as half does; at a quarter of the pixels it affords more taps, which leave less grain.
in vec2 fragTexCoord;

uniform sampler2D _MainTex;
uniform vec4 _MainTex_TexelSize;
// Scales the glow's radius.
uniform float _BloomDiffuse;

out vec4 finalColor;

const int TAPS = 32;
const float GOLDEN_ANGLE = 2.39996323;
// The glow's radius as a fraction of the picture's height at diffusion 1.
const float RADIUS = 0.08;

void main()
{
    vec2 uv = fragTexCoord;
    // Height units to texture coordinates: x is squeezed by the aspect ratio.
    vec2 scale = vec2(_MainTex_TexelSize.x * _MainTex_TexelSize.w, 1.0) * RADIUS * max(_BloomDiffuse, 0.0);
    vec3 sum = texture(_MainTex, uv).rgb;
    float total = 1.0;
    // Each pixel turns the spiral by its own angle (interleaved gradient noise), so a small bright
    // spot spreads into a soft disc rather than a ring of copies; pass 0's enlarging taps smooth the grain.
    float turn = 6.2831853 * fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
    // The spiral's direction turns by the golden angle from tap to tap: one rotation per tap, no trigonometry.
    vec2 direction = vec2(cos(turn), sin(turn));
    const mat2 STEP = mat2(cos(GOLDEN_ANGLE), sin(GOLDEN_ANGLE), -sin(GOLDEN_ANGLE), cos(GOLDEN_ANGLE));
    for (int i = 1; i <= TAPS; i++)
    {
        // A sunflower spiral covers the disc evenly; the weight falls off like a bell towards the rim.
        float rr = (float(i) - 0.5) / float(TAPS);
        float w = exp(-3.0 * rr);
        direction = STEP * direction;
        sum += texture(_MainTex, uv + direction * sqrt(rr) * scale).rgb * w;
        total += w;
    }
    finalColor = vec4(sum / total, 1.0);
}
