using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.UI.Drawing;

namespace Huntfall.Engine.UI;

/// <summary>
/// A rectangle filled with its colour, or with a texture tinted by it; plain fills may have rounded
/// corners and a border. With a fill method it shows only <see cref="FillAmount"/> of itself, as bars do.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float fillAmount = 1f;

    /// <summary>The image drawn; null for a plain fill of <see cref="UiGraphic.Color"/>.</summary>
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, as texture coordinates of its lower-left and upper-right corners (v up from the bottom row).</summary>
    public Vector2 UvMin { get; set; } = Vector2.Zero;

    public Vector2 UvMax { get; set; } = Vector2.One;

    /// <summary>Corner radius of a plain fill, pixels.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Width of a border drawn just inside the edge, pixels; 0 for none.</summary>
    public float BorderWidth { get; set; }

    public Color BorderColor { get; set; } = Color.Clear;

    public UiFillMethod FillMethod { get; set; } = UiFillMethod.None;

    /// <summary>Fill from the right or top instead of the left or bottom.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>The part shown with a fill method, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Makes this image a panel of the theme: its background, border and corners.</summary>
    public UiImage AsPanel(UiTheme? theme = null)
    {
        theme ??= UiTheme.Current;
        Color = theme.PanelBackground;
        CornerRadius = theme.PanelCornerRadius;
        BorderWidth = theme.PanelBorderWidth;
        BorderColor = theme.PanelBorder;
        return this;
    }

    protected internal override void Populate(UiDrawList list, ScreenRect screenRect)
    {
        var rect = screenRect;
        var uvMin = UvMin;
        var uvMax = UvMax;
        if (FillMethod != UiFillMethod.None)
        {
            if (fillAmount <= 0f) return;
            (rect, uvMin, uvMax) = Crop(screenRect, uvMin, uvMax, fillAmount, FillMethod == UiFillMethod.Horizontal, FillFromEnd);
        }
        var color = FinalColor(Color);
        var border = FinalColor(BorderColor);
        if (Texture is null)
        {
            list.AddRect(rect, color, CornerRadius, BorderWidth, border);
            return;
        }
        list.AddTexture(rect, Texture, uvMin, uvMax, color);
        if (BorderWidth > 0f) list.AddRect(rect, Color.Clear, CornerRadius, BorderWidth, border);
    }

    private static (ScreenRect, Vector2, Vector2) Crop(ScreenRect r, Vector2 uvMin, Vector2 uvMax, float amount, bool horizontal, bool fromEnd)
    {
        if (horizontal)
        {
            float w = r.Width * amount;
            float du = (uvMax.X - uvMin.X) * amount;
            return fromEnd
                ? (r with { X = r.XMax - w, Width = w }, uvMin with { X = uvMax.X - du }, uvMax)
                : (r with { Width = w }, uvMin, uvMax with { X = uvMin.X + du });
        }
        float h = r.Height * amount;
        float dv = (uvMax.Y - uvMin.Y) * amount;
        return fromEnd
            ? (r with { Y = r.YMax - h, Height = h }, uvMin with { Y = uvMax.Y - dv }, uvMax)
            : (r with { Height = h }, uvMin, uvMax with { Y = uvMin.Y + dv });
    }
}
