using System.Numerics;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Rendering;

/// <summary>
/// A shader with its named inputs (floats, colours, vectors, textures) and its own keywords. An input
/// never set reads as the shader's default, else 0 (or no texture).
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    private static int nextId;
    private Shader shader;

    public Material(Shader shader)
    {
        Id = Interlocked.Increment(ref nextId);
        this.shader = shader ?? throw new ArgumentNullException(nameof(shader), "a material needs a shader; Shader.Find returned none, so check the name and that it is registered");
        Name = shader.Name;
    }

    /// <summary>A copy of another material's shader, inputs and keywords.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Id = Interlocked.Increment(ref nextId);
        shader = source.shader;
        Name = source.Name;
        foreach (var (k, v) in source.floats) floats[k] = v;
        foreach (var (k, v) in source.vectors) vectors[k] = v;
        foreach (var (k, v) in source.textures) textures[k] = v;
        keywords.UnionWith(source.keywords);
        RenderQueue = source.RenderQueue;
    }

    public string Name { get; set; }

    /// <summary>Unique per material, for backend caches and draw order.</summary>
    public int Id { get; }

    public Shader Shader
    {
        get => shader;
        set
        {
            shader = value ?? throw new ArgumentNullException(nameof(value));
            Version++;
        }
    }

    /// <summary>Grows on every change, for backend caches.</summary>
    public int Version { get; private set; }

    /// <summary>Draw order among a camera's renderers: lower first; 3000 and above are drawn after opaque ones.</summary>
    public int RenderQueue { get; set; } = 2000;

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public IReadOnlyDictionary<string, float> Floats => floats;

    /// <summary>Colours and vectors both, as four floats.</summary>
    public IReadOnlyDictionary<string, Vector4> Vectors => vectors;

    public IReadOnlyDictionary<string, Texture?> Textures => textures;

    public IReadOnlyCollection<string> Keywords => keywords;

    // The concrete maps, so the backend walks them without boxing an enumerator per draw.
    internal Dictionary<string, float> FloatMap => floats;

    internal Dictionary<string, Vector4> VectorMap => vectors;

    internal Dictionary<string, Texture?> TextureMap => textures;

    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        floats[name] = value;
        Version++;
    }

    public float GetFloat(string name) =>
        floats.TryGetValue(name, out var v) ? v : shader.DefaultFloats.TryGetValue(name, out var d) ? d : 0f;

    public void SetInt(string name, int value) => SetFloat(name, value);

    public void SetColor(string name, Color value) => SetVector(name, new Vector4(value.R, value.G, value.B, value.A));

    public Color GetColor(string name)
    {
        var v = GetVector(name);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public void SetVector(string name, Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(name);
        vectors[name] = value;
        Version++;
    }

    public Vector4 GetVector(string name) =>
        vectors.TryGetValue(name, out var v) ? v : shader.DefaultVectors.TryGetValue(name, out var d) ? d : Vector4.Zero;

    public void SetTexture(string name, Texture? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        textures[name] = value;
        Version++;
    }

    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>Whether the input was set on this material or has a default in its shader.</summary>
    public bool HasProperty(string name) =>
        floats.ContainsKey(name) || vectors.ContainsKey(name) || textures.ContainsKey(name)
        || shader.DefaultFloats.ContainsKey(name) || shader.DefaultVectors.ContainsKey(name);

    public void EnableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        if (keywords.Add(keyword)) Version++;
    }

    public void DisableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        if (keywords.Remove(keyword)) Version++;
    }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    public override string ToString() => $"Material \"{Name}\" ({shader.Name})";
}
