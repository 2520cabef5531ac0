/*
 * Keeps one uploaded copy per engine texture, keyed by the texture's Id, and brings it up to date
 * when Get is called. Pixels and sampling settings are tracked apart: a new Version uploads again,
 * while a changed filter or wrap mode sets parameters on the existing copy.
 */
using Huntfall.Engine.Rendering;
using Raylib_cs;
using Texture2D = Huntfall.Engine.Rendering.Texture2D;

namespace Huntfall.Engine.Raylib;

/// <summary>Uploaded copies of textures made in code, refreshed on <see cref="Texture2D.Apply"/>; collected ones are freed on a sweep.</summary>
internal sealed unsafe class GpuTextureCache : GpuCache<Texture2D, GpuTextureCache.Entry>
{
    internal sealed class Entry : EntryBase
    {
        public uint Id;
        /// <summary>
        /// Differs from a real version number, so that a new entry uploads on its first Get.
        /// </summary>
        public int Version = -1;
        public FilterMode Filter;
        public TextureWrapMode Wrap;
    }

    public uint Get(Texture2D texture)
    {
        if (!Entries.TryGetValue(texture.Id, out var e))
        {
            e = new Entry { Owner = new WeakReference<Texture2D>(texture) };
            Entries[texture.Id] = e;
        }
        if (e.Version != texture.Version)
        {
            // A changed texture gets a new GL texture, so ids returned earlier go stale; callers
            // ask again for each bind.
            if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
            fixed (byte* p = texture.Pixels) e.Id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            e.Version = texture.Version;
            // A fresh GL texture has default sampling, so an impossible filter value forces Apply
            // below even when the modes did not change.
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

    protected override void Unload(Entry entry) => Rlgl.UnloadTexture(entry.Id);
}
