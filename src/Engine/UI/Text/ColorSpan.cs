using Huntfall.Engine.Core;

namespace Huntfall.Engine.UI.Text;

/// <summary>A stretch of plain text (after tag removal) drawn in one colour.</summary>
public readonly record struct ColorSpan(int Start, int Length, Color Color)
{
    public int End => Start + Length;
}
