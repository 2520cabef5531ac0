namespace Huntfall.Engine.Rendering;

/// <summary>
/// One pass of a shader. Sources are GLSL 3.30 bodies without the #version line; the backend adds
/// it and a #define for each enabled keyword the shader declares. A fragment source alone gets the
/// engine's full-screen vertex stage, which hands it <c>in vec2 fragTexCoord</c> and
/// <c>in vec4 fragColor</c>; it writes <c>out vec4 finalColor</c>. Both sources null means the
/// backend's own program for a built-in shader.
/// </summary>
public sealed record ShaderPass(string? FragmentSource = null, string? VertexSource = null)
{
    public BlendMode Blend { get; init; } = BlendMode.Opaque;

    public bool DepthWrite { get; init; } = true;

    public bool DepthTest { get; init; } = true;

    public bool IsBuiltin => FragmentSource is null && VertexSource is null;
}
