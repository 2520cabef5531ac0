using Huntfall.Engine.Animation;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI.Drawing;

namespace Huntfall.Engine.UI;

/// <summary>
/// Something the interface draws in its object's rectangle: a colour, an opacity that can fade, and
/// whether it takes pointers. Drawn in hierarchy order under its canvas, each object over its parent,
/// faded further by the <see cref="UiGroup"/>s above it.
/// </summary>
public abstract class UiGraphic : Behaviour, IAlphaTarget
{
    private UiRect? rect;
    private OpacityFade fade = new(1f);

    /// <summary>The object's rectangle (added with the graphic when the object has none).</summary>
    public UiRect Rect => rect.Exists() ? rect! : rect = GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    public Color Color { get; set; } = Color.White;

    /// <summary>The colour's alpha; what animation alpha curves drive.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Whether pointers hit this graphic (and so reach its object's handlers, and are kept from what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// A factor on the colour's alpha, 0..1, that <see cref="CrossFadeAlpha"/> moves over time. Setting it
    /// stops a fade in progress.
    /// </summary>
    public float Opacity
    {
        get => fade.Value(SceneObject.Host.Clock);
        set => fade.Set(value);
    }

    /// <summary>Whether a fade is still under way.</summary>
    public bool IsFading => fade.IsFading(SceneObject.Host.Clock);

    /// <summary>
    /// Fades <see cref="Opacity"/> from its present value to <paramref name="alpha"/> over
    /// <paramref name="duration"/> seconds: of real time when <paramref name="ignoreTimeScale"/>, else of
    /// the game clock, so that the fade stands still while the game is paused. A new fade replaces the last.
    /// </summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        fade.Start(SceneObject.Host.Clock, alpha, duration, ignoreTimeScale);

    /// <summary>The state tint of a pressable widget driving this graphic.</summary>
    internal Color Tint { get; set; } = Color.White;

    /// <summary>The colour drawn: the given colour times the tint, its alpha times the opacity.</summary>
    protected Color FinalColor(Color baseColor) => Modulate(baseColor, Tint, Opacity);

    /// <summary>A colour times a tint, clamped, its alpha also times an opacity.</summary>
    internal static Color Modulate(Color c, Color tint, float opacity) => new(
        Math.Clamp(c.R * tint.R, 0f, 1f),
        Math.Clamp(c.G * tint.G, 0f, 1f),
        Math.Clamp(c.B * tint.B, 0f, 1f),
        Math.Clamp(c.A * tint.A * opacity, 0f, 1f));

    /// <summary>Adds this graphic's draw commands for its rectangle on the screen.</summary>
    protected internal abstract void Populate(UiDrawList list, ScreenRect screenRect);
}
