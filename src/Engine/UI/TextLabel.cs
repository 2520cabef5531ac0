using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI.Drawing;
using Huntfall.Engine.UI.Text;

namespace Huntfall.Engine.UI;

/// <summary>
/// A text in its object's rectangle: font size, colour, alignment, wrapping to the rectangle's width,
/// inline colour tags (<c>&lt;color=#rrggbbaa&gt;</c>...<c>&lt;/color&gt;</c>) and an opacity that can
/// fade (<see cref="UiGraphic.CrossFadeAlpha"/>). Labels let pointers through unless
/// <see cref="UiGraphic.RaycastTarget"/> is set, so text over a control never blocks it.
/// </summary>
public sealed class TextLabel : UiGraphic
{
    private readonly TextLayout layout = new();
    // The text is a string, or (after SetText) characters in a buffer of the label's own that
    // become a string only when someone asks for Text; every change counts up the version.
    private string? text = "";
    private char[] chars = [];
    private int charCount;
    private int version;
    private bool laid;
    private int laidVersion;
    private float laidSize;
    private float laidWidth;
    private TextAlign laidAlign;
    private bool laidWrap;
    private bool laidRich;
    private string laidLanguage = "";
    private bool laidOwnLanguage;
    private int laidGeneration;
    private (int Version, float Size, float Width, bool Wrap, bool Rich, string Language, bool Own, Vector2 Result)? measured;

    public TextLabel()
    {
        var theme = UiTheme.Current;
        Color = theme.Text;
        FontSize = theme.BodySize;
        RaycastTarget = false;
    }

    public string Text
    {
        get => text ??= new string(chars, 0, charCount);
        set
        {
            value ??= "";
            if (text is not null ? string.Equals(text, value, StringComparison.Ordinal) : Chars.SequenceEqual(value)) return;
            text = value;
            version++;
        }
    }

    /// <summary>The text's characters, without making a string of them.</summary>
    public ReadOnlySpan<char> Chars => text is not null ? text.AsSpan() : chars.AsSpan(0, charCount);

    /// <summary>
    /// Sets the text from characters, copied into a buffer the label keeps, so that a label rewritten
    /// every frame (a score, a count) allocates nothing once its buffer is long enough.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (Chars.SequenceEqual(value)) return;
        if (chars.Length < value.Length) chars = new char[Math.Max(value.Length, 16)];
        value.CopyTo(chars);
        charCount = value.Length;
        text = null;
        version++;
    }

    /// <summary>Pixels per em.</summary>
    public float FontSize { get; set; }

    public UiTextAnchor Alignment { get; set; } = UiTextAnchor.UpperLeft;

    /// <summary>Whether lines break to fit the rectangle's width; otherwise they run past it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Whether colour tags colour the text; when off they show as written.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>
    /// The text's own language (a game code such as "zht" or a tag such as "zh-Hant"), for a label whose text is
    /// not in the interface's language, such as a language's own name in the language list; null follows
    /// <see cref="UiText.Language"/>. It picks glyph forms (Traditional or Simplified Chinese, Japanese) and faces.
    /// Stretches in yet another language take a <c>&lt;lang=tag&gt;</c> tag when <see cref="RichText"/> is on.
    /// </summary>
    public string? Language { get; set; }

    /// <summary>A drop shadow under the text, for legibility over the scene; clear for none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    public Vector2 ShadowOffset { get; set; } = new(2f, -2f);

    /// <summary>The text as laid out in the rectangle now (glyph quads, lines, colour runs); null without fonts.</summary>
    public TextLayout? Layout => EnsureLayout(Rect.Width, FontSize);

    /// <summary>The size the text takes on one line per paragraph, unwrapped; zero without fonts.</summary>
    public Vector2 PreferredSize =>
        UiText.For(SceneObject.Host).Layouter?.Measure(Chars, FontSize, float.PositiveInfinity, false, RichText, Language) ?? Vector2.Zero;

    /// <summary>
    /// The size the text takes in a rectangle of the given width: wrapped to it when <see cref="Wrap"/> is set,
    /// else on one line per paragraph. Zero without fonts. The last answer is kept, so asking every frame is cheap.
    /// </summary>
    public Vector2 MeasureIn(float width)
    {
        var layouter = UiText.For(SceneObject.Host).Layouter;
        if (layouter is null) return Vector2.Zero;
        var language = layouter.NormaliseLanguage(Language);
        if (measured is { } m && m.Version == version && m.Size == FontSize && m.Width == width && m.Wrap == Wrap && m.Rich == RichText
            && ReferenceEquals(m.Language, language) && m.Own == (Language is not null))
            return m.Result;
        var result = layouter.Measure(Chars, FontSize, Wrap && width > 0f ? width : float.PositiveInfinity, Wrap, RichText, Language);
        measured = (version, FontSize, width, Wrap, RichText, language, Language is not null, result);
        return result;
    }

    protected internal override void Populate(UiDrawList list, ScreenRect screenRect)
    {
        // A scaled rectangle scales its text with it.
        float height = Rect.Height;
        float scale = height > 0f ? screenRect.Height / height : 1f;
        // Far from the origin (a scrolled list) the screen rectangle carries rounding; that must not lay the text out again.
        if (MathF.Abs(scale - 1f) < 1e-3f) scale = 1f;
        var laidOut = EnsureLayout(scale == 1f ? Rect.Width : screenRect.Width, FontSize * scale);
        var atlas = UiText.For(SceneObject.Host).Atlas;
        if (laidOut is null || atlas is null) return;
        TextDrawing.Add(list, laidOut, atlas, screenRect, Alignment, Color, Tint, Opacity, ShadowColor, ShadowOffset * scale);
    }

    private TextLayout? EnsureLayout(float width, float fontSize)
    {
        var layouter = UiText.For(SceneObject.Host).Layouter;
        if (layouter is null) return null;
        var align = TextDrawing.Horizontal(Alignment);
        // Normalised tags are kept once each, so a change of the label's or the interface's language shows by reference.
        var language = layouter.NormaliseLanguage(Language);
        if (laid && laidVersion == version && laidSize == fontSize && laidWidth == width && laidAlign == align
            && laidWrap == Wrap && laidRich == RichText && ReferenceEquals(laidLanguage, language) && laidOwnLanguage == (Language is not null) && laidGeneration == layouter.Atlas.Generation)
            return layout;
        layouter.Layout(layout, Chars, fontSize, width > 0f ? width : float.PositiveInfinity, align, Wrap, RichText, Language);
        laid = true;
        laidVersion = version;
        laidSize = fontSize;
        laidWidth = width;
        laidAlign = align;
        laidWrap = Wrap;
        laidRich = RichText;
        laidLanguage = language;
        laidOwnLanguage = Language is not null;
        laidGeneration = layout.AtlasGeneration;
        return layout;
    }
}
