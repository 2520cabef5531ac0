namespace Huntfall.Engine.Rendering;

/// <summary>An image the GPU samples: made in code (<see cref="Texture2D"/>) or rendered into (<see cref="RenderTexture"/>).</summary>
public abstract class Texture
{
    private static int nextId;

    protected Texture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a size above 0, not {width}x{height}");
        Width = width;
        Height = height;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Unique per texture, for backend caches.</summary>
    public int Id { get; }

    public string Name { get; set; } = "";

    public int Width { get; }

    public int Height { get; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;
}
