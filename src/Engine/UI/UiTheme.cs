using Huntfall.Engine.Core;

namespace Huntfall.Engine.UI;

/// <summary>
/// The interface's look: a dark, cold palette with a rust-red accent, bone-white text, and sizes chosen
/// to read well at 1280x720 and still at 1920x1080 (the canvas is unscaled). Widgets take their
/// defaults from <see cref="Current"/> when they are created.
/// </summary>
public sealed record UiTheme
{
    /// <summary>The theme new widgets take their defaults from.</summary>
    public static UiTheme Current { get; set; } = new();

    // Colours.
    public Color PanelBackground { get; init; } = new(0.045f, 0.05f, 0.06f, 0.94f);
    public Color PanelBorder { get; init; } = new(0.30f, 0.28f, 0.25f, 0.70f);
    /// <summary>Dims the game behind a modal panel.</summary>
    public Color Backdrop { get; init; } = new(0f, 0f, 0f, 0.62f);
    public Color Text { get; init; } = new(0.89f, 0.87f, 0.82f, 1f);
    public Color TextMuted { get; init; } = new(0.58f, 0.58f, 0.57f, 1f);
    public Color TextShadow { get; init; } = new(0f, 0f, 0f, 0.75f);
    public Color Accent { get; init; } = new(0.62f, 0.12f, 0.10f, 1f);
    public Color AccentBright { get; init; } = new(0.86f, 0.24f, 0.17f, 1f);
    public Color Warning { get; init; } = new(0.93f, 0.72f, 0.30f, 1f);
    public Color ButtonFace { get; init; } = new(0.13f, 0.14f, 0.15f, 0.96f);
    public Color ButtonBorder { get; init; } = new(0.42f, 0.38f, 0.33f, 0.85f);
    public Color SliderTrack { get; init; } = new(0.09f, 0.09f, 0.10f, 1f);
    public Color SliderHandle { get; init; } = new(0.86f, 0.83f, 0.77f, 1f);
    /// <summary>The ring round the widget that keys and the pad drive: bright, so it reads on every panel.</summary>
    public Color FocusRing { get; init; } = new(0.98f, 0.80f, 0.36f, 1f);
    public Color FieldBackground { get; init; } = new(0.07f, 0.075f, 0.085f, 1f);
    public Color Caret { get; init; } = new(0.95f, 0.93f, 0.88f, 1f);
    public Color ScrollTrack { get; init; } = new(0.10f, 0.10f, 0.11f, 0.9f);
    public Color ScrollHandle { get; init; } = new(0.45f, 0.42f, 0.38f, 1f);

    /// <summary>Tints of buttons, sliders and toggles: brighter under the mouse, darker held, faded when not pressable.</summary>
    public UiLooks Looks { get; init; } = new(
        Normal: Color.White,
        Hovered: new Color(1.35f, 1.30f, 1.25f, 1f),
        Pressed: new Color(0.70f, 0.68f, 0.66f, 1f),
        Disabled: new Color(0.55f, 0.55f, 0.55f, 0.55f));

    // Font sizes, pixels per em.
    public float CaptionSize { get; init; } = 16f;
    public float BodySize { get; init; } = 22f;
    public float ButtonTextSize { get; init; } = 24f;
    public float HeadingSize { get; init; } = 32f;
    public float HudSize { get; init; } = 36f;
    public float TitleSize { get; init; } = 56f;

    // Spacing, pixels.
    public float SpacingSmall { get; init; } = 8f;
    public float Spacing { get; init; } = 16f;
    public float SpacingLarge { get; init; } = 28f;
    /// <summary>Inner margin of panels.</summary>
    public float Padding { get; init; } = 24f;

    // Shapes, pixels.
    public float PanelCornerRadius { get; init; } = 10f;
    public float PanelBorderWidth { get; init; } = 2f;
    public float ButtonCornerRadius { get; init; } = 6f;
    public float ButtonBorderWidth { get; init; } = 2f;
    public float ButtonWidth { get; init; } = 300f;
    public float ButtonHeight { get; init; } = 56f;
    public float SliderWidth { get; init; } = 320f;
    public float SliderHeight { get; init; } = 32f;
    public float SliderTrackHeight { get; init; } = 8f;
    public float SliderHandleSize { get; init; } = 26f;
    public float ToggleSize { get; init; } = 34f;
    public float FocusRingWidth { get; init; } = 3f;
    /// <summary>Space between a widget's edge and its focus ring.</summary>
    public float FocusRingGap { get; init; } = 3f;
    public float FieldHeight { get; init; } = 48f;
    public float CaretWidth { get; init; } = 2f;
    public float ScrollBarWidth { get; init; } = 12f;
    /// <summary>Pixels one notch of the mouse wheel scrolls.</summary>
    public float ScrollStep { get; init; } = 48f;
}
