// Shared by the level shaders' two stages: lights, fog and the camera.
uniform vec3 ambientColor;
uniform vec3 sunDirection;
uniform vec3 sunColor;
// The point and spot lights chosen for this object, nearest first.
#define MAX_LIGHTS 8
uniform int pointCount;
uniform vec3 pointPositions[MAX_LIGHTS];
uniform vec3 pointColors[MAX_LIGHTS];
uniform float pointRanges[MAX_LIGHTS];
// Spot lights: the direction the light points along, and the cosines of the soft edge (outer, inner);
// a point light has an outer cosine below -1, so every direction is inside.
uniform vec3 pointDirections[MAX_LIGHTS];
uniform vec2 pointCones[MAX_LIGHTS];
uniform vec3 cameraPosition;
uniform vec4 fogColor;
// x: 0 none, 1 linear, 2 exponential; y: start; z: end; w: density.
uniform vec4 fogParams;

vec3 pointLighting(vec3 position, vec3 normal)
{
    vec3 sum = vec3(0.0);
#ifdef LIGHT_COUNT
    // The engine compiles a variant per count of the object's lights: a loop of fixed length.
    for (int i = 0; i < LIGHT_COUNT; i++)
    {
#else
    for (int i = 0; i < MAX_LIGHTS; i++)
    {
        if (i >= pointCount) break;
#endif
        vec3 toLight = pointPositions[i] - position;
        float distance = length(toLight);
        vec3 direction = toLight / max(distance, 0.0001);
        float fade = clamp(1.0 - distance / pointRanges[i], 0.0, 1.0);
        float wrap = max(dot(normal, direction), 0.0);
        float cone = smoothstep(pointCones[i].x, pointCones[i].y, dot(-direction, pointDirections[i]));
        sum += pointColors[i] * wrap * fade * fade * cone;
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
