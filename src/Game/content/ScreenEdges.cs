using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;

namespace Huntfall.Game.Content;

/// <summary>
/// The shade of the screen's edges, for overlays stretched over the whole screen: white, with an alpha
/// that is 0 over the middle and rises smoothly to 1 at the corners, so that the image's tint colours
/// only the edges. Measured on the stretched square, so on a wide screen the clear middle is an ellipse.
/// </summary>
public static class ScreenEdges
{
    public const int Size = 128;

    /// <summary>Distance from the middle (1 at the middle of an edge) within which the image is clear.</summary>
    public const float ClearRadius = 0.45f;

    /// <summary>Distance from the middle at which the shade is full; a little past the edges' middles, so the corners are darkest.</summary>
    public const float FullRadius = 1.3f;

    public static Texture2D Make(int size = Size)
    {
        var t = new Texture2D(size, size) { Name = "Screen edges", WrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(u * u + v * v);
                float s = Math.Clamp((d - ClearRadius) / (FullRadius - ClearRadius), 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, s * s * (3f - 2f * s)));
            }
        t.Apply();
        return t;
    }
}
