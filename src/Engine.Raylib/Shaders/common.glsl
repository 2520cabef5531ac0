// Shared by the level shaders' two stages: lights, fog and the camera.
uniform vec3 ambientColor;
uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform int pointCount;
uniform vec3 pointPositions[4];
uniform vec3 pointColors[4];
uniform float pointRanges[4];
uniform vec3 cameraPosition;
uniform vec4 fogColor;
// x: 0 none, 1 linear, 2 exponential; y: start; z: end; w: density.
uniform vec4 fogParams;

vec3 pointLighting(vec3 position, vec3 normal)
{
    vec3 sum = vec3(0.0);
    for (int i = 0; i < 4; i++)
    {
        if (i >= pointCount) break;
        vec3 toLight = pointPositions[i] - position;
        float distance = length(toLight);
        float fade = clamp(1.0 - distance / pointRanges[i], 0.0, 1.0);
        float wrap = max(dot(normal, toLight / max(distance, 0.0001)), 0.0);
        sum += pointColors[i] * wrap * fade * fade;
    }
    return sum;
}

vec3 applyFog(vec3 color, vec3 position)
{
    if (fogParams.x < 0.5) return color;
    float distance = length(cameraPosition - position);
    float keep = fogParams.x < 1.5
        ? clamp((fogParams.z - distance) / max(fogParams.z - fogParams.y, 0.0001), 0.0, 1.0)
        : exp(-fogParams.w * distance);
    return mix(fogColor.rgb, color, keep);
}
