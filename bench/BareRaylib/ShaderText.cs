using System.Reflection;

namespace Huntfall.BareRaylib;

/// <summary>
/// The GLSL of the baseline: the engine's own shader files (the level shader with its lights and fog,
/// the sky, the particle sprite, the shared vertex stage), embedded from the engine's folder so that
/// both sides always run the same text; the image effect's two passes in their plain form (Shaders/).
/// </summary>
internal static class ShaderText
{
    private const string Version = "#version 330\n";

    public static string LitVertex => Version + File("common.glsl") + File("lit.vert.glsl");

    public static string LitFragment => Version + File("common.glsl") + File("lit.frag.glsl");

    /// <summary>Shared by the sky, the particles and the image effect's passes.</summary>
    public static string PlainVertex => Version + File("textured.vert.glsl");

    public static string SkyFragment => Version + File("sky.frag.glsl");

    public static string ParticleFragment => Version + File("particles.frag.glsl");

    /// <summary>An embedded shader file: the engine's by its name, the effect's passes by theirs.</summary>
    public static string File(string name)
    {
        var assembly = Assembly.GetExecutingAssembly();
        using var stream = assembly.GetManifestResourceStream("engine/" + name) ?? assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"the shader file {name} is not embedded in the baseline");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
