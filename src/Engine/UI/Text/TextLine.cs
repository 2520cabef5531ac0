namespace Huntfall.Engine.UI.Text;

/// <summary>
/// A laid-out line: the characters <see cref="Start"/>..<see cref="Start"/>+<see cref="Length"/>
/// of <see cref="TextLayout.PlainText"/> (trailing spaces and the line break excluded), its left
/// edge <see cref="X"/> after alignment, its top, baseline and height (pixels, y down), and
/// whether its paragraph reads right to left.
/// </summary>
public readonly record struct TextLine(int Start, int Length, float X, float Top, float Baseline, float Width, float Height, bool RightToLeft);
