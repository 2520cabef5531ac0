using Huntfall.Engine.UI;
using Raylib_cs;

namespace Huntfall.Engine.Raylib.Ui;

/// <summary>
/// Rectangles with rounded corners and a border inside their edge, as rlgl triangles: the fill as a fan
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

    /// <summary>
    /// Draws as quads from the white texel at <paramref name="white"/> of <paramref name="texture"/>, the
    /// glyphs' own atlas, so shapes and text go on in one run of the batch without a state change.
    /// </summary>
    public void Draw(ScreenRect r, float radius, float border, Color fill, Color borderColor, uint texture, System.Numerics.Vector2 white)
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
            // The fan, two triangles to a quad (centre, i, i + 1, i + 2); an odd last one repeats its corner.
            Rlgl.CheckRenderBatchLimit(4 * (m / 2 + 1));
            Rlgl.SetTexture(texture);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(fill.R, fill.G, fill.B, fill.A);
            Rlgl.TexCoord2f(white.X, white.Y);
            for (int i = 0; i < m; i += 2)
            {
                int j = (i + 1) % m;
                int k = i + 2 <= m ? (i + 2) % m : j;
                Rlgl.Vertex2f(cx, cy);
                Rlgl.Vertex2f(innerX[i], innerY[i]);
                Rlgl.Vertex2f(innerX[j], innerY[j]);
                Rlgl.Vertex2f(innerX[k], innerY[k]);
            }
            Rlgl.End();
        }
        if (border > 0f && n == m)
        {
            Rlgl.CheckRenderBatchLimit(4 * n);
            Rlgl.SetTexture(texture);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(borderColor.R, borderColor.G, borderColor.B, borderColor.A);
            Rlgl.TexCoord2f(white.X, white.Y);
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                Rlgl.Vertex2f(outerX[i], outerY[i]);
                Rlgl.Vertex2f(innerX[i], innerY[i]);
                Rlgl.Vertex2f(innerX[j], innerY[j]);
                Rlgl.Vertex2f(outerX[j], outerY[j]);
            }
            Rlgl.End();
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
