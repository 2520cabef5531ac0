namespace Huntfall.Engine.UI.Drawing;

/// <summary>The text atlas as the drawer sees it: a single-channel coverage bitmap that may grow.</summary>
public interface IUiGlyphAtlas
{
    int Width { get; }

    int Height { get; }

    /// <summary>Row-major coverage, <see cref="Width"/> bytes per row, first row at the top.</summary>
    ReadOnlySpan<byte> Pixels { get; }

    /// <summary>Changes whenever pixels or the size change; the drawer uploads again when it differs.</summary>
    int Version { get; }
}
