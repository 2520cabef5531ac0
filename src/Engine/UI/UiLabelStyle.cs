using System.Numerics;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.UI;

/// <summary>How an immediate-mode label is drawn.</summary>
public sealed record UiLabelStyle
{
    /// <summary>Body text of the current theme.</summary>
    public static UiLabelStyle Default => new();

    public float FontSize { get; init; } = UiTheme.Current.BodySize;

    public Color Color { get; init; } = UiTheme.Current.Text;

    public UiTextAnchor Alignment { get; init; } = UiTextAnchor.UpperLeft;

    public bool Wrap { get; init; }

    public bool RichText { get; init; } = true;

    /// <summary>The text's own language; null follows the interface's (see <see cref="TextLabel.Language"/>).</summary>
    public string? Language { get; init; }

    public Color ShadowColor { get; init; } = UiTheme.Current.TextShadow;

    public Vector2 ShadowOffset { get; init; } = new(1.5f, -1.5f);
}
