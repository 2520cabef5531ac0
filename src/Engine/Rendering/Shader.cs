using System.Numerics;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Rendering;

/// <summary>
/// A named program with one or more passes, found by name (<see cref="Find"/>). The keywords it
/// declares select variants: each enabled one, on the material or globally, becomes a #define.
/// The engine's own shaders are registered from the start; content registers its own with
/// <see cref="Register"/>. Global keywords live on the running host, so each run starts clean.
/// </summary>
public sealed class Shader
{
    public const string Lit = "Huntfall/Lit";
    public const string Unlit = "Huntfall/Unlit";
    public const string Sky = "Huntfall/Sky";
    public const string Particles = "Huntfall/Particles";
    public const string BlitCopy = "Hidden/BlitCopy";

    /// <summary>The global keyword under which the level shaders take their cheaper path.</summary>
    public const string LowGraphicsKeyword = "LOW_GRAPHICS";

    private static readonly Dictionary<string, Shader> Registry = new(StringComparer.Ordinal);
    private static readonly Lock RegistryLock = new();
    private readonly Dictionary<string, Vector4> defaultVectors;
    private readonly Dictionary<string, float> defaultFloats;

    static Shader()
    {
        Register(new Shader(Lit, [new ShaderPass()], [LowGraphicsKeyword],
            vectors: new() { ["_Color"] = Vector4.One, ["_EmissionColor"] = Vector4.Zero },
            floats: new() { ["_Glossiness"] = 0.2f, ["_VertexColors"] = 0f, ["_Emission"] = 0f }));
        Register(new Shader(Unlit, [new ShaderPass()], vectors: new() { ["_Color"] = Vector4.One }));
        Register(new Shader(Sky, [new ShaderPass()], vectors: new()
        {
            ["_TopColor"] = new(0.18f, 0.32f, 0.62f, 1f),
            ["_HorizonColor"] = new(0.72f, 0.78f, 0.86f, 1f),
            ["_BottomColor"] = new(0.22f, 0.21f, 0.2f, 1f),
            ["_MoonDirection"] = new(0f, 0.5f, 1f, 0f),
            ["_MoonColor"] = new(0.95f, 0.93f, 0.85f, 1f),
            ["_CloudColor"] = new(0.12f, 0.12f, 0.15f, 1f),
        }, floats: new()
        {
            ["_Exponent"] = 0.6f,
            ["_StarDensity"] = 0f,
            ["_StarTwinkle"] = 0.3f,
            ["_StarBrightness"] = 1f,
            ["_MoonSize"] = 0f,
            ["_MoonGlow"] = 0.5f,
            ["_CloudCover"] = 0f,
            ["_CloudSpeed"] = 1f,
        }));
        Register(new Shader(Particles, [new ShaderPass { Blend = BlendMode.Alpha, DepthWrite = false }]));
        Register(new Shader(BlitCopy, [new ShaderPass { DepthTest = false, DepthWrite = false }]));
    }

    public Shader(
        string name,
        IReadOnlyList<ShaderPass> passes,
        IReadOnlyList<string>? keywords = null,
        Dictionary<string, Vector4>? vectors = null,
        Dictionary<string, float>? floats = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(passes);
        if (passes.Count == 0) throw new ArgumentException($"shader \"{name}\" needs at least one pass", nameof(passes));
        if (keywords is { Count: > 31 }) throw new ArgumentException($"shader \"{name}\" declares {keywords.Count} keywords; at most 31 select variants", nameof(keywords));
        Name = name;
        Passes = [.. passes];
        Keywords = keywords is null ? [] : [.. keywords];
        defaultVectors = vectors ?? [];
        defaultFloats = floats ?? [];
    }

    public string Name { get; }

    public IReadOnlyList<ShaderPass> Passes { get; }

    public int PassCount => Passes.Count;

    /// <summary>The keywords that select this shader's variants, in bit order.</summary>
    public IReadOnlyList<string> Keywords { get; }

    internal Dictionary<string, Vector4> DefaultVectors => defaultVectors;

    internal Dictionary<string, float> DefaultFloats => defaultFloats;

    /// <summary>The shader registered under the name, or null (logged) when there is none.</summary>
    public static Shader? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (RegistryLock)
        {
            if (Registry.TryGetValue(name, out var shader)) return shader;
        }
        Log.Warning($"no shader named \"{name}\" is registered; register it with Shader.Register before making materials from it");
        return null;
    }

    /// <summary>The shader registered under the name, without a warning when there is none.</summary>
    public static bool TryFind(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Shader? shader)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (RegistryLock) return Registry.TryGetValue(name, out shader);
    }

    /// <summary>Adds a shader under its name, replacing one of the same name.</summary>
    public static Shader Register(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        lock (RegistryLock) Registry[shader.Name] = shader;
        return shader;
    }

    public static void EnableKeyword(string keyword) => GraphicsSystem.Current.SetGlobalKeyword(keyword, true);

    public static void DisableKeyword(string keyword) => GraphicsSystem.Current.SetGlobalKeyword(keyword, false);

    public static bool IsKeywordEnabled(string keyword) => GraphicsSystem.Current.IsGlobalKeywordEnabled(keyword);

    /// <summary>The variant bits for a material on the running host: bit i when keyword i is enabled on it or globally.</summary>
    internal int VariantMask(Material material, IReadOnlySet<string> globalKeywords)
    {
        int mask = 0;
        for (int i = 0; i < Keywords.Count; i++)
            if (material.IsKeywordEnabled(Keywords[i]) || globalKeywords.Contains(Keywords[i])) mask |= 1 << i;
        return mask;
    }

    public override string ToString() => $"Shader \"{Name}\"";
}
