// Smooths the glow's per-pixel grain with four taps a texel off diagonally, once at the glow's own
// size: pass 0 then enlarges it with a single bilinear tap, which gives the same picture as taking
// the four taps there, since bilinear filtering is linear and the taps sit on whole texels.
in vec2 fragTexCoord;

uniform sampler2D _MainTex;
uniform vec4 _MainTex_TexelSize;

out vec4 finalColor;

void main()
{
    vec2 uv = fragTexCoord;
    vec2 b = _MainTex_TexelSize.xy;
    vec3 glow = texture(_MainTex, uv + vec2(b.x, b.y)).rgb + texture(_MainTex, uv + vec2(-b.x, b.y)).rgb
        + texture(_MainTex, uv + vec2(b.x, -b.y)).rgb + texture(_MainTex, uv - b).rgb;
    finalColor = vec4(glow * 0.25, 1.0);
}
