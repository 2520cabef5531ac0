namespace Huntfall.Engine.UI.Text;

/// <summary>
/// Per-character and per-glyph working data of one layout, kept between layouts so that a
/// steady stream of texts allocates nothing once the arrays are large enough.
/// </summary>
internal sealed class ShapedText
{
    /// <summary>Code point per character; -1 for the second half of a surrogate pair.</summary>
    public int[] Codepoints = [];
    public BidiClass[] Classes = [];
    public byte[] Levels = [];
    public int[] Faces = [];
    /// <summary>HarfBuzz script tag per character.</summary>
    public uint[] Scripts = [];
    /// <summary>Language per character: the text's, or a language tag's around it.</summary>
    public string[] Languages = [];
    /// <summary>Whether the character's language was set by the text (a label's or a tag's), not the interface's.</summary>
    public bool[] LanguageSet = [];
    /// <summary>Advance of the cluster starting at a character, 0 inside a cluster.</summary>
    public float[] Advances = [];
    public bool[] ClusterStarts = [];
    /// <summary>Where a line may start at a character: one of the <see cref="LineBreakFinder"/> levels.</summary>
    public byte[] BreakBefore = [];
    public readonly List<ShapedRun> Runs = [];
    public readonly List<ShapedGlyph> Glyphs = [];
    public bool HasKana;
    public bool HasHangul;
    public int Missing;

    public void Reset(int length)
    {
        if (Codepoints.Length < length)
        {
            int size = Math.Max(length, Codepoints.Length * 2);
            Codepoints = new int[size];
            Classes = new BidiClass[size];
            Levels = new byte[size];
            Faces = new int[size];
            Scripts = new uint[size];
            Languages = new string[size];
            LanguageSet = new bool[size];
            Advances = new float[size];
            ClusterStarts = new bool[size];
            BreakBefore = new byte[size];
        }
        Runs.Clear();
        Glyphs.Clear();
        HasKana = HasHangul = false;
        Missing = 0;
    }

    /// <summary>Gives every character <paramref name="language"/>, then each span its own.</summary>
    public void SetLanguages(int length, string language, bool set, ReadOnlySpan<LanguageSpan> spans)
    {
        Languages.AsSpan(0, length).Fill(language);
        LanguageSet.AsSpan(0, length).Fill(set);
        foreach (var span in spans)
        {
            int end = Math.Min(span.End, length);
            if (span.Start >= end)
                continue;
            Languages.AsSpan(span.Start, end - span.Start).Fill(span.Language);
            LanguageSet.AsSpan(span.Start, end - span.Start).Fill(true);
        }
    }

    public float WidthOf(int start, int end)
    {
        float width = 0;
        for (int i = start; i < end; i++)
            width += Advances[i];
        return width;
    }
}
