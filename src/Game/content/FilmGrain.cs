using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;

namespace Huntfall.Game.Content;

/// <summary>
/// Film grain made from seeds: the frames the image effect cycles through, and the still picture
/// laid over the interface while the effect is off. Grain is mid-grey on average, so adding it
/// (centred on 0.5) leaves the picture's brightness where it was.
/// </summary>
public static class FilmGrain
{
    public const int FrameSize = 128;
    public const int FrameCount = 6;

    // A level is built again at every restart: each seed's grain is made once per process, and every
    // caller gets copies of its pixels.
    private static readonly MadeOnce<(int Seed, int Count, int Size), Texture2D[]> MadeFrames = new();
    private static readonly MadeOnce<(int Seed, int Size), Texture2D> MadeOverlays = new();

    /// <summary>Independent grain frames, each a bell-shaped spread of greys around 0.5.</summary>
    public static Texture2D[] Frames(int seed, int count = FrameCount, int size = FrameSize) =>
        [.. MadeFrames.Get((seed, count, size), k => PaintFrames(k.Seed, k.Count, k.Size)).Select(f => f.Copy())];

    /// <summary>The pseudo-noise picture: dark and light specks whose own alpha carries the grain, for an overlay.</summary>
    public static Texture2D Overlay(int seed, int size = 256) =>
        MadeOverlays.Get((seed, size), k => PaintOverlay(k.Seed, k.Size)).Copy();

    private static Texture2D[] PaintFrames(int seed, int count, int size)
    {
        var random = new RandomSource(seed);
        var frames = new Texture2D[count];
        for (int f = 0; f < count; f++)
        {
            var t = new Texture2D(size, size) { Name = $"Film grain {f}", FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Repeat };
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float v = 0.5f + Bell(random) * 0.5f;
                    t.SetPixel(x, y, new Color(v, v, v, 1f));
                }
            t.Apply();
            frames[f] = t;
        }
        return frames;
    }

    private static Texture2D PaintOverlay(int seed, int size)
    {
        var random = new RandomSource(seed);
        var t = new Texture2D(size, size) { Name = "Pseudo noise", FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float g = Bell(random);
                float v = g < 0f ? 0f : 1f;
                t.SetPixel(x, y, new Color(v, v, v, MathF.Abs(g)));
            }
        t.Apply();
        return t;
    }

    /// <summary>Roughly normal in [-1, 1]: the mean of three uniforms, stretched.</summary>
    private static float Bell(RandomSource random) =>
        Math.Clamp((random.NextFloat() + random.NextFloat() + random.NextFloat() - 1.5f) * 1.2f, -1f, 1f);
}
