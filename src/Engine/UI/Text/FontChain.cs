namespace Huntfall.Engine.UI.Text;

/// <summary>
/// Faces in fallback order: each character is drawn with the first face that holds it. Regional
/// faces may stand in for one of them in text of their language (a Traditional Chinese cut of the
/// CJK face, say); they follow the fallback faces in <see cref="Faces"/>.
/// </summary>
public sealed class FontChain : IDisposable
{
    readonly FontFace[] _faces;
    readonly int _fallbackCount;
    readonly RegionalFace[] _regional;
    // Face per BMP code point, filled on first use: 0 = not looked up, -1 = no face, else index + 1.
    readonly sbyte[] _bmpFaces = new sbyte[0x10000];
    readonly Dictionary<int, int> _astralFaces = [];

    public FontChain(IEnumerable<FontFace> faces, IEnumerable<RegionalFace>? regionalFaces = null)
    {
        FontFace[] fallback = [.. faces];
        _fallbackCount = fallback.Length;
        if (_fallbackCount == 0)
            throw new ArgumentException("A font chain needs at least one face.", nameof(faces));
        _regional = [.. (regionalFaces ?? []).Select(r => r with { Language = LanguageTags.Normalise(r.Language) })];
        foreach (var regional in _regional)
        {
            if ((uint)regional.BaseFace >= (uint)_fallbackCount)
                throw new ArgumentException($"Regional face {regional.Face} stands in for face {regional.BaseFace}, which the chain does not have.", nameof(regionalFaces));
        }
        _faces = [.. fallback, .. _regional.Select(r => r.Face)];
        if (_faces.Length > sbyte.MaxValue)
            throw new ArgumentException("Too many faces in one chain.", nameof(faces));
    }

    /// <summary>Every face, the fallback faces first, then the regional ones; glyphs name their face by this index.</summary>
    public IReadOnlyList<FontFace> Faces => _faces;

    /// <summary>The regional faces, in the order they follow the fallback faces in <see cref="Faces"/>.</summary>
    public IReadOnlyList<RegionalFace> RegionalFaces => _regional;

    /// <summary>
    /// <see cref="FindFace(int)"/> for text in <paramref name="language"/> (a tag as
    /// <see cref="TextLayouter.Language"/> keeps it): a regional face of that language replaces the
    /// face found when it holds the character too.
    /// </summary>
    public int FindFace(int codepoint, string language)
    {
        int face = FindFace(codepoint);
        if (face < 0)
            return face;
        for (int r = 0; r < _regional.Length; r++)
        {
            ref readonly var regional = ref _regional[r];
            if (regional.BaseFace == face && string.Equals(regional.Language, language, StringComparison.Ordinal)
                && regional.Face.HasCharacter(codepoint))
                return _fallbackCount + r;
        }
        return face;
    }

    /// <summary>The first face: its metrics set the line height of text with no other face.</summary>
    public FontFace Primary => _faces[0];

    /// <summary>Index of the first face holding <paramref name="codepoint"/>, or -1 when none does.</summary>
    public int FindFace(int codepoint)
    {
        if ((uint)codepoint < 0x10000)
        {
            int cached = _bmpFaces[codepoint];
            if (cached == 0)
            {
                cached = Search(codepoint) + 1;
                _bmpFaces[codepoint] = (sbyte)(cached == 0 ? -1 : cached);
            }
            return cached < 0 ? -1 : cached - 1;
        }
        if (!_astralFaces.TryGetValue(codepoint, out int face))
        {
            face = Search(codepoint);
            _astralFaces[codepoint] = face;
        }
        return face;
    }

    int Search(int codepoint)
    {
        for (int i = 0; i < _fallbackCount; i++)
        {
            if (_faces[i].HasCharacter(codepoint))
                return i;
        }
        return -1;
    }

    public void Dispose()
    {
        foreach (var face in _faces)
            face.Dispose();
    }
}
