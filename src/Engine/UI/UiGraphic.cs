using Huntfall.Engine.Core;
using Huntfall.Engine.UI.Drawing;

namespace Huntfall.Engine.UI;

/// <summary>
/// Something the interface draws in its object's rectangle: a colour, an opacity that can fade, and
/// whether it takes pointers. Drawn in hierarchy order under its canvas, each object over its parent.
/// </summary>
public abstract class UiGraphic : Behaviour
{
    private UiRect? rect;
    private float fadeFrom = 1f;
    private float fadeTo = 1f;
    private double fadeStart;
    private float fadeDuration;
    private bool fadeOnRealTime;

    /// <summary>The object's rectangle (added with the graphic when the object has none).</summary>
    public UiRect Rect => rect.Exists() ? rect! : rect = GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    public Color Color { get; set; } = Color.White;

    /// <summary>The colour's alpha.</summary>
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
        get
        {
            if (fadeDuration <= 0f) return fadeTo;
            float t = (float)Math.Clamp(FadeElapsed() / fadeDuration, 0.0, 1.0);
            return fadeFrom + (fadeTo - fadeFrom) * t;
        }
        set
        {
            fadeFrom = fadeTo = Math.Clamp(value, 0f, 1f);
            fadeDuration = 0f;
        }
    }

    /// <summary>Whether a fade is still under way.</summary>
    public bool IsFading => fadeDuration > 0f && FadeElapsed() < fadeDuration;

    /// <summary>Seconds since the fade began, on its clock.</summary>
    private double FadeElapsed()
    {
        var clock = SceneObject.Host.Clock;
        return (fadeOnRealTime ? clock.RealTime : clock.GameTime) - fadeStart;
    }

    /// <summary>
    /// Fades <see cref="Opacity"/> from its present value to <paramref name="alpha"/> over
    /// <paramref name="duration"/> seconds: of real time when <paramref name="ignoreTimeScale"/>, else of
    /// the game clock, so that the fade stands still while the game is paused. A new fade replaces the last.
    /// </summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        float from = Opacity;
        alpha = Math.Clamp(alpha, 0f, 1f);
        if (duration <= 0f || float.IsNaN(duration))
        {
            Opacity = alpha;
            return;
        }
        var clock = SceneObject.Host.Clock;
        fadeOnRealTime = ignoreTimeScale;
        fadeStart = ignoreTimeScale ? clock.RealTime : clock.GameTime;
        fadeFrom = from;
        fadeTo = alpha;
        fadeDuration = duration;
    }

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
