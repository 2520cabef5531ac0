using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI.Drawing;
using Huntfall.Engine.UI.Text;

namespace Huntfall.Engine.UI;

/// <summary>Turns a laid-out text into glyph commands in a rectangle, for labels and immediate-mode labels.</summary>
internal static class TextDrawing
{
    public static TextAlign Horizontal(UiTextAnchor anchor) => anchor switch
    {
        UiTextAnchor.UpperCenter or UiTextAnchor.MiddleCenter or UiTextAnchor.LowerCenter => TextAlign.Center,
        UiTextAnchor.UpperRight or UiTextAnchor.MiddleRight or UiTextAnchor.LowerRight => TextAlign.Right,
        _ => TextAlign.Left,
    };

    /// <summary>Pixels from the rectangle's top down to the text's top.</summary>
    private static float TopInset(UiTextAnchor anchor, float boxHeight, float textHeight) => anchor switch
    {
        UiTextAnchor.MiddleLeft or UiTextAnchor.MiddleCenter or UiTextAnchor.MiddleRight => (boxHeight - textHeight) * 0.5f,
        UiTextAnchor.LowerLeft or UiTextAnchor.LowerCenter or UiTextAnchor.LowerRight => boxHeight - textHeight,
        _ => 0f,
    };

    /// <summary>
    /// Adds the layout's glyphs in the rectangle (screen pixels, y up): a shadow pass first when its colour
    /// shows, then the text, each glyph in its colour run's colour or the base colour, times the tint and opacity.
    /// </summary>
    public static void Add(UiDrawList list, TextLayout layout, GlyphAtlas atlas, ScreenRect rect, UiTextAnchor anchor,
        Color baseColor, Color tint, float opacity, Color shadowColor, Vector2 shadowOffset)
    {
        if (layout.Quads.Length == 0) return;
        list.GlyphAtlas = atlas;
        // Whole pixels keep the glyph bitmaps sharp.
        float left = MathF.Round(rect.X);
        float top = MathF.Round(rect.YMax - TopInset(anchor, rect.Height, layout.Height));
        if (shadowColor.A > 0f)
        {
            var shadow = UiGraphic.Modulate(shadowColor, tint, opacity * baseColor.A);
            foreach (ref readonly var q in layout.Quads)
                AddGlyph(list, q, left + shadowOffset.X, top + shadowOffset.Y, shadow);
        }
        var plain = UiGraphic.Modulate(baseColor, tint, opacity);
        var spans = layout.ColorSpans;
        foreach (ref readonly var q in layout.Quads)
        {
            var color = plain;
            if (q.ColorRun >= 0)
            {
                // A tag sets the colour; the label's own alpha, tint and fade still apply.
                var run = spans[q.ColorRun].Color;
                color = UiGraphic.Modulate(run with { A = run.A * baseColor.A }, tint, opacity);
            }
            AddGlyph(list, q, left, top, color);
        }
    }

    private static void AddGlyph(UiDrawList list, in GlyphQuad q, float left, float top, Color color) =>
        list.AddGlyph(new ScreenRect(left + q.X, top - q.Y - q.Height, q.Width, q.Height), q.Source.X, q.Source.Y, q.Source.Width, q.Source.Height, color);
}
