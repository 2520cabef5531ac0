namespace Huntfall.Engine.UI.Text;

/// <summary>
/// Faces in fallback order: each character is drawn with the first face that holds it.
/// </summary>
public sealed class FontChain : IDisposable
{
    readonly FontFace[] _faces;
    // Face per BMP code point, filled on first use: 0 = not looked up, -1 = no face, else index + 1.
    readonly sbyte[] _bmpFaces = new sbyte[0x10000];
    readonly Dictionary<int, int> _astralFaces = [];

    public FontChain(IEnumerable<FontFace> faces)
    {
        _faces = [.. faces];
        if (_faces.Length == 0)
            throw new ArgumentException("A font chain needs at least one face.", nameof(faces));
        if (_faces.Length > sbyte.MaxValue)
            throw new ArgumentException("Too many faces in one chain.", nameof(faces));
    }

    public IReadOnlyList<FontFace> Faces => _faces;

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
        for (int i = 0; i < _faces.Length; i++)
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
