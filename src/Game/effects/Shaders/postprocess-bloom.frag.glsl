// The bloom pass: keeps the parts of the picture above the threshold (with a soft knee), written into
// the half-size target; one bilinear tap at a half-size pixel's centre averages the 2x2 pixels under
// it. The glow pass softens it. Stored relative to the most an 8-bit picture can rise above the threshold.
in vec2 fragTexCoord;

uniform sampler2D _MainTex;
// (threshold, threshold - knee, 2 knee, 1 / (4 knee)), knee = threshold x softness.
uniform vec4 _BloomData;

out vec4 finalColor;

void main()
{
    vec3 c = texture(_MainTex, fragTexCoord).rgb;
    float peak = max(c.r, max(c.g, c.b));
    float soft = clamp(peak - _BloomData.y, 0.0, _BloomData.z);
    soft = soft * soft * _BloomData.w;
    // On 8-bit targets the part above the threshold is at most 1 - threshold: stretch it over the
    // target's whole range, so a faint glow keeps its smooth steps once pass 0 scales it back.
    finalColor = vec4(c * (max(soft, peak - _BloomData.x) / max(peak, 0.00001)) / max(1.0 - _BloomData.x, 0.0625), 1.0);
}
