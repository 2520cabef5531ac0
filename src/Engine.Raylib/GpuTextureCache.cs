using Huntfall.Engine.Rendering;
using Raylib_cs;
using Texture2D = Huntfall.Engine.Rendering.Texture2D;

namespace Huntfall.Engine.Raylib;

/// <summary>Uploaded copies of textures made in code, refreshed on <see cref="Texture2D.Apply"/>; collected ones are freed on a sweep.</summary>
internal sealed unsafe class GpuTextureCache
{
    private readonly Dictionary<int, Entry> entries = [];
    private readonly List<int> dead = [];

    private sealed class Entry
    {
        public required WeakReference<Texture2D> Owner;
        public uint Id;
        public int Version = -1;
        public FilterMode Filter;
        public TextureWrapMode Wrap;
    }

    public uint Get(Texture2D texture)
    {
        if (!entries.TryGetValue(texture.Id, out var e))
        {
            e = new Entry { Owner = new WeakReference<Texture2D>(texture) };
            entries[texture.Id] = e;
        }
        if (e.Version != texture.Version)
        {
            if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
            fixed (byte* p = texture.Pixels) e.Id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            e.Version = texture.Version;
            e.Filter = (FilterMode)(-1);
        }
        if (e.Filter != texture.FilterMode || e.Wrap != texture.WrapMode)
        {
            Apply(e.Id, texture.FilterMode, texture.WrapMode);
            e.Filter = texture.FilterMode;
            e.Wrap = texture.WrapMode;
        }
        return e.Id;
    }

    public static void Apply(uint id, FilterMode filter, TextureWrapMode wrap)
    {
        int f = filter == FilterMode.Point ? TextureParameter.Nearest : TextureParameter.Linear;
        int w = wrap == TextureWrapMode.Clamp ? TextureParameter.ClampToEdge : TextureParameter.Repeat;
        Rlgl.TextureParameters(id, TextureParameter.MinFilter, f);
        Rlgl.TextureParameters(id, TextureParameter.MagFilter, f);
        Rlgl.TextureParameters(id, TextureParameter.WrapS, w);
        Rlgl.TextureParameters(id, TextureParameter.WrapT, w);
    }

    public void Sweep()
    {
        dead.Clear();
        foreach (var (id, e) in entries)
            if (!e.Owner.TryGetTarget(out _)) dead.Add(id);
        foreach (int id in dead)
        {
            Rlgl.UnloadTexture(entries[id].Id);
            entries.Remove(id);
        }
    }

    public void Clear()
    {
        foreach (var e in entries.Values) Rlgl.UnloadTexture(e.Id);
        entries.Clear();
    }
}
