namespace Huntfall.Engine.UI.Text;

/// <summary>
/// The Unicode bidirectional algorithm for one paragraph: explicit embeddings, overrides and
/// isolates (to the standard's depth of 125), the isolating run sequences, weak types, paired
/// brackets, neutrals and implicit levels; then the line rules that reset trailing white
/// space and reorder for display. Keeps its working arrays, so that resolving allocates
/// nothing once they are large enough.
/// </summary>
internal sealed class BidiResolver
{
    const int MaxDepth = 125;

    readonly BidiSequenceResolver _sequence = new();
    int[] _matchingPdi = [];
    int[] _runOf = [];
    int[] _runStarts = [];
    int[] _runEnds = [];
    int[] _kept = [];
    int[] _sequenceIndices = [];
    byte[] _explicit = [];
    readonly byte[] _stackLevels = new byte[MaxDepth + 2];
    readonly BidiClass[] _stackOverrides = new BidiClass[MaxDepth + 2];
    readonly bool[] _stackIsolates = new bool[MaxDepth + 2];

    public static BidiClass Classify(int cp)
    {
        if ((uint)cp > 0x10FFFF)
            return BidiClass.ON;
        var starts = BidiData.RangeStarts;
        int lo = 0, hi = starts.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (starts[mid] <= cp)
                lo = mid;
            else
                hi = mid - 1;
        }
        return (BidiClass)BidiData.RangeClasses[lo];
    }

    public static bool IsIsolateInitiator(BidiClass c) => c is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI;

    /// <summary>Removed from resolving by the explicit rules: embeddings, overrides, their pop, boundary neutrals.</summary>
    public static bool IsRemoved(BidiClass c) =>
        c is BidiClass.LRE or BidiClass.RLE or BidiClass.LRO or BidiClass.RLO or BidiClass.PDF or BidiClass.BN;

    /// <summary>
    /// The paragraph level: 1 when its first strong letter outside any isolate reads right to
    /// left, else 0.
    /// </summary>
    public static byte ParagraphLevel(ReadOnlySpan<BidiClass> classes)
    {
        int depth = 0;
        foreach (var c in classes)
        {
            if (IsIsolateInitiator(c))
                depth++;
            else if (c == BidiClass.PDI)
            {
                if (depth > 0)
                    depth--;
            }
            else if (depth == 0 && c == BidiClass.L)
                return 0;
            else if (depth == 0 && c is BidiClass.R or BidiClass.AL)
                return 1;
            else if (c == BidiClass.B)
                break;
        }
        return 0;
    }

    /// <summary>
    /// Resolves embedding levels. <paramref name="classes"/> holds the original types and is
    /// overwritten with the resolved ones; <paramref name="codepoints"/> (for the brackets; -1
    /// for the second half of a surrogate pair) is read only; <paramref name="levels"/> receives
    /// one level per entry. Characters the explicit rules remove take the level before them.
    /// </summary>
    public void Resolve(ReadOnlySpan<int> codepoints, Span<BidiClass> classes, byte paragraphLevel, Span<byte> levels)
    {
        int n = classes.Length;
        Grow(n);
        MatchIsolates(classes, n);
        ResolveExplicit(classes, paragraphLevel, levels);
        // The sequences' edges compare explicit levels, which resolving a sequence overwrites.
        levels.CopyTo(_explicit);

        // Level runs over the characters that stay, then chained into isolating run sequences.
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            if (!IsRemoved(classes[i]))
                _kept[kept++] = i;
        }
        int runs = 0;
        for (int k = 0; k < kept; k++)
        {
            if (k == 0 || levels[_kept[k]] != levels[_kept[k - 1]])
                _runStarts[runs++] = k;
            _runEnds[runs - 1] = k + 1;
            _runOf[_kept[k]] = runs - 1;
        }
        for (int r = 0; r < runs; r++)
        {
            int first = _kept[_runStarts[r]];
            if (classes[first] == BidiClass.PDI && IsMatchedPdi(first, classes))
                continue;
            int count = 0;
            int run = r;
            while (true)
            {
                for (int k = _runStarts[run]; k < _runEnds[run]; k++)
                    _sequenceIndices[count++] = _kept[k];
                int last = _kept[_runEnds[run] - 1];
                if (!IsIsolateInitiator(classes[last]) || _matchingPdi[last] < 0)
                    break;
                run = _runOf[_matchingPdi[last]];
            }
            var indices = _sequenceIndices.AsSpan(0, count);
            byte level = _explicit[indices[0]];
            int before = PreviousKept(indices[0], classes);
            int lastIndex = indices[^1];
            int after = IsIsolateInitiator(classes[lastIndex]) ? -1 : NextKept(lastIndex, classes);
            byte sos = Math.Max(level, before < 0 ? paragraphLevel : _explicit[before]);
            byte eos = Math.Max(level, after < 0 ? paragraphLevel : _explicit[after]);
            _sequence.Resolve(indices, codepoints, classes, levels, level, DirectionOf(sos), DirectionOf(eos));
        }

        for (int i = 0; i < n; i++)
        {
            if (IsRemoved(classes[i]))
                levels[i] = i == 0 ? paragraphLevel : levels[i - 1];
        }
    }

    static BidiClass DirectionOf(byte level) => (level & 1) == 1 ? BidiClass.R : BidiClass.L;

    static int PreviousKept(int index, ReadOnlySpan<BidiClass> classes)
    {
        for (int i = index - 1; i >= 0; i--)
        {
            if (!IsRemoved(classes[i]))
                return i;
        }
        return -1;
    }

    static int NextKept(int index, ReadOnlySpan<BidiClass> classes)
    {
        for (int i = index + 1; i < classes.Length; i++)
        {
            if (!IsRemoved(classes[i]))
                return i;
        }
        return -1;
    }

    bool IsMatchedPdi(int index, ReadOnlySpan<BidiClass> classes)
    {
        for (int i = index - 1; i >= 0; i--)
        {
            if (IsIsolateInitiator(classes[i]) && _matchingPdi[i] == index)
                return true;
        }
        return false;
    }

    /// <summary>Pairs each isolate initiator with the PDI that closes it, or -1.</summary>
    void MatchIsolates(ReadOnlySpan<BidiClass> classes, int n)
    {
        for (int i = 0; i < n; i++)
        {
            _matchingPdi[i] = -1;
            if (!IsIsolateInitiator(classes[i]))
                continue;
            int depth = 1;
            for (int j = i + 1; j < n; j++)
            {
                if (IsIsolateInitiator(classes[j]))
                    depth++;
                else if (classes[j] == BidiClass.PDI && --depth == 0)
                {
                    _matchingPdi[i] = j;
                    break;
                }
                else if (classes[j] == BidiClass.B)
                    break;
            }
        }
    }

    void ResolveExplicit(Span<BidiClass> classes, byte paragraphLevel, Span<byte> levels)
    {
        int n = classes.Length;
        int depth = 0;
        Push(ref depth, paragraphLevel, BidiClass.ON, false);
        int overflowIsolates = 0, overflowEmbeddings = 0, validIsolates = 0;
        for (int i = 0; i < n; i++)
        {
            var c = classes[i];
            byte top = _stackLevels[depth - 1];
            switch (c)
            {
                case BidiClass.RLE or BidiClass.LRE or BidiClass.RLO or BidiClass.LRO:
                {
                    byte next = c is BidiClass.RLE or BidiClass.RLO ? NextOdd(top) : NextEven(top);
                    if (next <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                    {
                        var over = c switch { BidiClass.RLO => BidiClass.R, BidiClass.LRO => BidiClass.L, _ => BidiClass.ON };
                        Push(ref depth, next, over, false);
                    }
                    else if (overflowIsolates == 0)
                        overflowEmbeddings++;
                    levels[i] = top;
                    break;
                }
                case BidiClass.RLI or BidiClass.LRI or BidiClass.FSI:
                {
                    levels[i] = top;
                    ApplyOverride(classes, i, depth);
                    bool rtl = c == BidiClass.RLI
                        || c == BidiClass.FSI && ParagraphLevel(classes[(i + 1)..(_matchingPdi[i] < 0 ? n : _matchingPdi[i])]) == 1;
                    byte next = rtl ? NextOdd(top) : NextEven(top);
                    if (next <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                    {
                        validIsolates++;
                        Push(ref depth, next, BidiClass.ON, true);
                    }
                    else
                        overflowIsolates++;
                    break;
                }
                case BidiClass.PDI:
                    if (overflowIsolates > 0)
                        overflowIsolates--;
                    else if (validIsolates > 0)
                    {
                        overflowEmbeddings = 0;
                        while (!_stackIsolates[depth - 1])
                            depth--;
                        depth--;
                        validIsolates--;
                    }
                    levels[i] = _stackLevels[depth - 1];
                    ApplyOverride(classes, i, depth);
                    break;
                case BidiClass.PDF:
                    if (overflowIsolates > 0)
                    {
                    }
                    else if (overflowEmbeddings > 0)
                        overflowEmbeddings--;
                    else if (!_stackIsolates[depth - 1] && depth >= 2)
                        depth--;
                    levels[i] = top;
                    break;
                case BidiClass.B:
                    levels[i] = paragraphLevel;
                    break;
                case BidiClass.BN:
                    levels[i] = top;
                    break;
                default:
                    levels[i] = top;
                    ApplyOverride(classes, i, depth);
                    break;
            }
        }
    }

    void ApplyOverride(Span<BidiClass> classes, int i, int depth)
    {
        var over = _stackOverrides[depth - 1];
        if (over != BidiClass.ON)
            classes[i] = over;
    }

    void Push(ref int depth, byte level, BidiClass over, bool isolate)
    {
        _stackLevels[depth] = level;
        _stackOverrides[depth] = over;
        _stackIsolates[depth] = isolate;
        depth++;
    }

    static byte NextOdd(byte level) => (byte)((level + 1) | 1);

    static byte NextEven(byte level) => (byte)((level + 2) & ~1);

    void Grow(int n)
    {
        if (_kept.Length >= n)
            return;
        int size = Math.Max(n, _kept.Length * 2);
        _matchingPdi = new int[size];
        _runOf = new int[size];
        _runStarts = new int[size];
        _runEnds = new int[size];
        _kept = new int[size];
        _sequenceIndices = new int[size];
        _explicit = new byte[size];
    }

    /// <summary>
    /// The line rule for the end of a line: segment and paragraph separators, and any white
    /// space and isolate marks before them or at the line's end, go back to the paragraph level.
    /// <paramref name="original"/> holds the types before resolving.
    /// </summary>
    public static void ResetWhitespace(ReadOnlySpan<BidiClass> original, Span<byte> levels, byte paragraphLevel)
    {
        bool trailing = true;
        for (int i = original.Length - 1; i >= 0; i--)
        {
            var c = original[i];
            if (c is BidiClass.S or BidiClass.B)
            {
                levels[i] = paragraphLevel;
                trailing = true;
            }
            else if (c is BidiClass.WS || IsIsolateInitiator(c) || c == BidiClass.PDI || IsRemoved(c))
            {
                if (trailing)
                    levels[i] = paragraphLevel;
            }
            else
                trailing = false;
        }
    }

    /// <summary>
    /// Visual order of items with the given levels: from the highest level down to the lowest
    /// odd one, every maximal stretch at that level or above is reversed.
    /// <paramref name="order"/> receives item indices, leftmost first.
    /// </summary>
    public static void Reorder(ReadOnlySpan<byte> levels, Span<int> order)
    {
        int n = levels.Length;
        byte highest = 0;
        byte lowestOdd = byte.MaxValue;
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            highest = Math.Max(highest, levels[i]);
            if ((levels[i] & 1) == 1)
                lowestOdd = Math.Min(lowestOdd, levels[i]);
        }
        for (int level = highest; level >= lowestOdd && level > 0; level--)
        {
            int i = 0;
            while (i < n)
            {
                if (levels[order[i]] < level)
                {
                    i++;
                    continue;
                }
                int end = i;
                while (end < n && levels[order[end]] >= level)
                    end++;
                order[i..end].Reverse();
                i = end;
            }
        }
    }
}
