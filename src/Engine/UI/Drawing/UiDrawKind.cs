namespace Huntfall.Engine.UI.Drawing;

/// <summary>What a draw command draws.</summary>
public enum UiDrawKind : byte
{
    /// <summary>A filled rectangle, optionally with rounded corners and a border.</summary>
    Rect,
    /// <summary>A rectangle of a texture (by texture coordinates), tinted.</summary>
    Texture,
    /// <summary>A glyph from the text atlas (by atlas pixels), its coverage tinted.</summary>
    Glyph,
}
