using System.Reflection;
using System.Text;
using Huntfall.Engine.Rendering;

namespace Huntfall.Engine.Raylib;

/// <summary>The GLSL text of every program: the engine's own from embedded files, content shaders from their passes.</summary>
internal static class ShaderSources
{
    /// <summary>A variant bit beyond the shaders' keywords: the level shaders drawing many copies at once.</summary>
    public const int InstancedVariant = 1 << 30;

    private const int LightCountShift = 26;

    /// <summary>
    /// The variant bits of the lit shader for an object with this many lights: its light loop then has
    /// that fixed length, which a software rasteriser runs cheaper than the loop that breaks at the count.
    /// </summary>
    public static int LightCountVariant(Shader shader, int count) =>
        shader.Passes[0].IsBuiltin && shader.Name == Shader.Lit ? (Math.Clamp(count, 0, 8) + 1) << LightCountShift : 0;

    private static readonly Dictionary<string, string> Files = [];

    /// <summary>Whether the shader's programs can take their model matrices per instance.</summary>
    public static bool CanInstance(Shader shader) => shader.Passes[0].IsBuiltin && shader.Name is Shader.Lit or Shader.Unlit;

    public static string File(string name)
    {
        lock (Files)
        {
            if (Files.TryGetValue(name, out var text)) return text;
            using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Shaders/" + name)
                ?? throw new InvalidOperationException($"the engine shader file \"{name}\" is not embedded in {Assembly.GetExecutingAssembly().GetName().Name}");
            using var reader = new StreamReader(stream);
            text = reader.ReadToEnd();
            Files[name] = text;
            return text;
        }
    }

    /// <summary>Vertex and fragment text for one variant of a pass.</summary>
    public static (string Vertex, string Fragment) For(Shader shader, int pass, int variant)
    {
        var header = new StringBuilder("#version 330\n");
        for (int i = 0; i < shader.Keywords.Count; i++)
            if ((variant & (1 << i)) != 0) header.Append("#define ").Append(shader.Keywords[i]).Append('\n');
        if ((variant & InstancedVariant) != 0) header.Append("#define INSTANCED\n");
        int lights = (variant >> LightCountShift) & 0xF;
        if (lights > 0) header.Append("#define LIGHT_COUNT ").Append(lights - 1).Append('\n');
        string prefix = header.ToString();
        var p = shader.Passes[pass];
        if (!p.IsBuiltin)
            return (prefix + (p.VertexSource ?? File("textured.vert.glsl")), prefix + (p.FragmentSource ?? File("blitcopy.frag.glsl")));
        string common = File("common.glsl");
        return shader.Name switch
        {
            Shader.Lit => (prefix + common + File("lit.vert.glsl"), prefix + common + File("lit.frag.glsl")),
            Shader.Unlit => (prefix + common + File("lit.vert.glsl"), prefix + common + File("unlit.frag.glsl")),
            Shader.Sky => (prefix + File("sky.vert.glsl"), prefix + File("sky.frag.glsl")),
            Shader.Particles => (prefix + File("textured.vert.glsl"), prefix + File("particles.frag.glsl")),
            Shader.BlitCopy => (prefix + File("textured.vert.glsl"), prefix + File("blitcopy.frag.glsl")),
            _ => throw new InvalidOperationException($"{shader} has a pass without sources, which only the engine's own shaders may have"),
        };
    }
}
