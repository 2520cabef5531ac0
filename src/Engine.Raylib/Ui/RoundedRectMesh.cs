using System.Numerics;
using Huntfall.Engine.UI;
using Raylib_cs;

namespace Huntfall.Engine.Raylib.Ui;

/// <summary>
/// Rectangles with rounded corners and a border inside their edge, as triangles of the interface's batch: the fill as a fan
/// inside the border, the border as a band between the outer and inner outlines, so a translucent fill
/// never shows the border through it. Coordinates are raylib's (top-left, y down).
/// </summary>
internal sealed class RoundedRectMesh
{
    private const int MaxSegments = 16;

    private readonly float[] outerX = new float[4 * (MaxSegments + 1)];
    private readonly float[] outerY = new float[4 * (MaxSegments + 1)];
    private readonly float[] innerX = new float[4 * (MaxSegments + 1)];
    private readonly float[] innerY = new float[4 * (MaxSegments + 1)];

    /// <summary>Adds the shape's triangles to the batch, coloured through the white texel at <paramref name="white"/> of the batch's texture.</summary>
    public void Draw(ScreenRect r, float radius, float border, Color fill, Color borderColor, UiBatch batch, Vector2 white)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        float half = MathF.Min(r.Width, r.Height) * 0.5f;
        radius = Math.Clamp(radius, 0f, half);
        border = borderColor.A == 0 ? 0f : Math.Clamp(border, 0f, half);
        int segments = radius < 1f ? 0 : Math.Clamp((int)MathF.Ceiling(radius * 0.5f), 3, MaxSegments);

        int n = Outline(r, radius, segments, outerX, outerY);
        var inner = border > 0f ? new ScreenRect(r.X + border, r.Y + border, r.Width - 2 * border, r.Height - 2 * border) : r;
        int m = Outline(inner, MathF.Max(0f, radius - border), segments, innerX, innerY);

        if (fill.A > 0 && inner.Width > 0f && inner.Height > 0f)
        {
            float cx = inner.X + inner.Width * 0.5f, cy = inner.Y + inner.Height * 0.5f;
            for (int i = 0; i < m; i++)
            {
                int j = (i + 1) % m;
                batch.Vertex(cx, cy, white, fill);
                batch.Vertex(innerX[i], innerY[i], white, fill);
                batch.Vertex(innerX[j], innerY[j], white, fill);
            }
        }
        if (border > 0f && n == m)
        {
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                batch.Quad(new(outerX[i], outerY[i]), new(innerX[i], innerY[i]), new(innerX[j], innerY[j]), new(outerX[j], outerY[j]),
                    white, white, white, white, borderColor);
            }
        }
    }

    /// <summary>The outline's points, corner by corner, each corner an arc of the given segments (one point when square).</summary>
    private static int Outline(ScreenRect r, float radius, int segments, float[] xs, float[] ys)
    {
        int count = 0;
        // Corner centres in drawing order, with the angle each arc starts at.
        Span<float> cx = [r.XMax - radius, r.X + radius, r.X + radius, r.XMax - radius];
        Span<float> cy = [r.Y + radius, r.Y + radius, r.YMax - radius, r.YMax - radius];
        for (int corner = 0; corner < 4; corner++)
        {
            float start = corner * MathF.PI * 0.5f;
            for (int s = 0; s <= segments; s++)
            {
                float a = start + (segments == 0 ? 0f : s * MathF.PI * 0.5f / segments);
                // y down: angle 0 points right, a quarter turn points up the screen (toward smaller y).
                xs[count] = cx[corner] + MathF.Cos(a) * radius;
                ys[count] = cy[corner] - MathF.Sin(a) * radius;
                count++;
            }
        }
        return count;
    }
}
