namespace Huntfall.Engine.Rendering;

/// <summary>
/// One pass of a shader. Sources are GLSL 3.30 bodies without the #version line; the backend adds
/// it and a #define for each enabled keyword the shader declares. A fragment source alone gets the
/// engine's full-screen vertex stage, which hands it <c>in vec2 fragTexCoord</c> and
/// <c>in vec4 fragColor</c>; it writes <c>out vec4 finalColor</c>. Material inputs arrive as
/// uniforms of the same names; each texture input also gets <c>NAME_TexelSize</c> (1/w, 1/h, w, h),
/// and full-screen passes get <c>_ScreenParams</c> (w, h, 1 + 1/w, 1 + 1/h). Both sources null means
/// the backend's own program for a built-in shader.
/// </summary>
public sealed record ShaderPass(string? FragmentSource = null, string? VertexSource = null)
{
    public BlendMode Blend { get; init; } = BlendMode.Opaque;

    public bool DepthWrite { get; init; } = true;

    public bool DepthTest { get; init; } = true;

    public bool IsBuiltin => FragmentSource is null && VertexSource is null;
}
