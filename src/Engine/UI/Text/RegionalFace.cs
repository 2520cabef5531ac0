namespace Huntfall.Engine.UI.Text;

/// <summary>
/// A face that stands in for one face of a fallback chain in text of one language, such as the
/// Traditional Chinese cut of a CJK face: <paramref name="BaseFace"/> is the index, in the chain's
/// fallback order, of the face it replaces; <paramref name="Language"/> a tag such as "zh-Hant", "ja" or "ko".
/// </summary>
public readonly record struct RegionalFace(FontFace Face, int BaseFace, string Language);
