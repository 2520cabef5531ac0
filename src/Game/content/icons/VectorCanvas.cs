using System.Numerics;
using Huntfall.Engine.Rendering;

namespace Huntfall.Game.Content.Icons;

/// <summary>
/// A square of coverage that icons are drawn into as filled shapes, in units where (0, 0) is the
/// top-left corner and (1, 1) the bottom-right. Each pixel is sampled 4 x 4 times, so edges come
/// out smooth. Shapes paint, or cut holes in, what is already there.
/// </summary>
public sealed class VectorCanvas
{
    private const int Samples = 4;

    private readonly float[] coverage;

    public VectorCanvas(int size)
    {
        if (size is < 8 or > 1024) throw new ArgumentOutOfRangeException(nameof(size), $"an icon is 8 to 1024 pixels square, not {size}");
        Size = size;
        coverage = new float[size * size];
    }

    public int Size { get; }

    /// <summary>The coverage of the pixel in column x, row y (top row 0), 0 to 1.</summary>
    public float this[int x, int y] => coverage[y * Size + x];

    public VectorCanvas Paint(Func<Vector2, bool> inside) => Apply(inside, cut: false);

    public VectorCanvas Cut(Func<Vector2, bool> inside) => Apply(inside, cut: true);

    public static Func<Vector2, bool> Circle(Vector2 centre, float radius) => p => Vector2.DistanceSquared(p, centre) <= radius * radius;

    public static Func<Vector2, bool> Ring(Vector2 centre, float outer, float inner) => p =>
    {
        float d = Vector2.DistanceSquared(p, centre);
        return d <= outer * outer && d >= inner * inner;
    };

    public static Func<Vector2, bool> Rect(float left, float top, float right, float bottom, float corner = 0f) => p =>
    {
        if (p.X < left || p.X > right || p.Y < top || p.Y > bottom) return false;
        if (corner <= 0f) return true;
        // Outside the rounded corners only where both distances to an edge are under the radius.
        float dx = MathF.Max(0f, MathF.Max(left + corner - p.X, p.X - (right - corner)));
        float dy = MathF.Max(0f, MathF.Max(top + corner - p.Y, p.Y - (bottom - corner)));
        return dx * dx + dy * dy <= corner * corner;
    };

    /// <summary>A thick line with round ends.</summary>
    public static Func<Vector2, bool> Line(Vector2 a, Vector2 b, float width) => p =>
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t) <= width * width * 0.25f;
    };

    /// <summary>A closed polygon, filled by the even-odd rule.</summary>
    public static Func<Vector2, bool> Polygon(params Vector2[] points) => p =>
    {
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[i];
            var b = points[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    };

    /// <summary>The icon as a white texture whose alpha is the coverage, for the interface to tint.</summary>
    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(Size, Size) { Name = name };
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Textures keep their rows from the bottom up.
                int i = ((Size - 1 - y) * Size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(this[x, y] * 255f);
            }
        texture.SetPixelData(pixels);
        texture.Apply();
        return texture;
    }

    private VectorCanvas Apply(Func<Vector2, bool> inside, bool cut)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        if (inside(new Vector2((x + (sx + 0.5f) / Samples) / Size, (y + (sy + 0.5f) / Samples) / Size))) hits++;
                if (hits == 0) continue;
                float c = hits / (float)(Samples * Samples);
                ref float v = ref coverage[y * Size + x];
                v = cut ? v * (1f - c) : MathF.Max(v, c);
            }
        return this;
    }
}
