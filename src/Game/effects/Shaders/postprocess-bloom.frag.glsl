// The bloom pass: keeps the parts of the picture above the threshold (with a soft knee) and softens
// them in the same pass with a wide spiral of taps, written into a half-size target.
in vec2 fragTexCoord;

uniform sampler2D _MainTex;
uniform vec4 _MainTex_TexelSize;
// (threshold, threshold - knee, 2 knee, 1 / (4 knee)), knee = threshold x softness.
uniform vec4 _BloomData;
// Scales the glow's radius.
uniform float _BloomDiffuse;

out vec4 finalColor;

const int TAPS = 32;
const float GOLDEN_ANGLE = 2.39996323;
// The glow's radius as a fraction of the picture's height at diffusion 1.
const float RADIUS = 0.06;

vec3 bright(vec3 c)
{
    float peak = max(c.r, max(c.g, c.b));
    float soft = clamp(peak - _BloomData.y, 0.0, _BloomData.z);
    soft = soft * soft * _BloomData.w;
    return c * (max(soft, peak - _BloomData.x) / max(peak, 0.00001));
}

void main()
{
    vec2 uv = fragTexCoord;
    // Height units to texture coordinates: x is squeezed by the aspect ratio.
    vec2 scale = vec2(_MainTex_TexelSize.x * _MainTex_TexelSize.w, 1.0) * RADIUS * max(_BloomDiffuse, 0.0);
    vec3 sum = bright(texture(_MainTex, uv).rgb);
    float total = 1.0;
    for (int i = 1; i <= TAPS; i++)
    {
        // A sunflower spiral covers the disc evenly; the weight falls off like a bell towards the rim.
        float r = sqrt(float(i) / float(TAPS));
        float a = float(i) * GOLDEN_ANGLE;
        float w = exp(-3.0 * r * r);
        sum += bright(texture(_MainTex, uv + vec2(cos(a), sin(a)) * r * scale).rgb) * w;
        total += w;
    }
    finalColor = vec4(sum / total, 1.0);
}
