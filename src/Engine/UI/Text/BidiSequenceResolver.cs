/*
 * Copies the classes of one sequence into a dense scratch array, rewrites them there in stages,
 * then writes the final classes and levels back to text positions. `Resolve` is the entry point
 * and runs weak types, brackets and neutrals in that order, each stage reading what the one before
 * left. Working on the dense copy makes neighbours in the array neighbours in the sequence, even
 * where `indices` jumps over text. The scratch arrays are instance state reused between calls, so
 * one instance can serve only one call at a time.
 */
namespace Huntfall.Engine.UI.Text;

/// <summary>
/// Resolves one isolating run sequence of the bidirectional algorithm: the weak types, the
/// paired brackets, the remaining neutrals, then the implicit levels.
/// </summary>
internal sealed class BidiSequenceResolver
{
    // The bracket stack's size in the standard: past it, no more pairs are looked for.
    const int BracketStackSize = 63;

    BidiClass[] _types = [];
    /// <summary>
    /// Classes as they came in, kept because the weak rules erase NSM from `_types` and
    /// `SetBracket` still needs to know which entries were marks.
    /// </summary>
    BidiClass[] _original = [];
    /// <summary>
    /// Entry p here and in `_pairClose` form one pair. Both hold positions in the sequence, not in
    /// the text.
    /// </summary>
    int[] _pairOpen = [];
    int[] _pairClose = [];
    /// <summary>
    /// Holds the canonical closing bracket each open one waits for, so a closing bracket is
    /// compared directly.
    /// </summary>
    readonly int[] _stackBracket = new int[BracketStackSize];
    readonly int[] _stackPosition = new int[BracketStackSize];

    /// <summary>
    /// `indices` lists the sequence's text positions in order; `codepoints`, `classes` and `levels`
    /// are indexed by text position. `classes` is both input and output: its entries for this
    /// sequence end up holding the resolved types.
    /// </summary>
    public void Resolve(ReadOnlySpan<int> indices, ReadOnlySpan<int> codepoints, Span<BidiClass> classes,
        Span<byte> levels, byte level, BidiClass sos, BidiClass eos)
    {
        int n = indices.Length;
        if (_types.Length < n)
        {
            // Doubling keeps reallocations rare. The old contents need no copying, since every
            // call refills what it reads.
            int size = Math.Max(n, _types.Length * 2);
            _types = new BidiClass[size];
            _original = new BidiClass[size];
            _pairOpen = new int[size];
            _pairClose = new int[size];
        }
        var t = _types.AsSpan(0, n);
        for (int i = 0; i < n; i++)
            t[i] = _original[i] = classes[indices[i]];

        ResolveWeak(t, sos);
        var embedding = (level & 1) == 1 ? BidiClass.R : BidiClass.L;
        ResolveBrackets(t, indices, codepoints, sos, embedding);
        ResolveNeutrals(t, sos, eos, embedding);

        for (int i = 0; i < n; i++)
        {
            var c = t[i];
            classes[indices[i]] = c;
            // On an even level R goes up one and numbers two; on an odd level everything but R
            // goes up one. So a number lands on level 2 from either level 0 or level 1.
            levels[indices[i]] = (byte)((level & 1) == 0
                ? level + c switch { BidiClass.R => 1, BidiClass.AN or BidiClass.EN => 2, _ => 0 }
                : level + (c is BidiClass.L or BidiClass.AN or BidiClass.EN ? 1 : 0));
        }
    }

    static void ResolveWeak(Span<BidiClass> t, BidiClass sos)
    {
        int n = t.Length;
        // W1: marks take the type before them (neutral after an isolate mark).
        for (int i = 0; i < n; i++)
        {
            if (t[i] != BidiClass.NSM)
                continue;
            // Reads the already rewritten neighbour, so a run of marks all take the type of the
            // character before the run.
            var before = i == 0 ? sos : t[i - 1];
            t[i] = BidiResolver.IsIsolateInitiator(before) || before == BidiClass.PDI ? BidiClass.ON : before;
        }
        // W2: digits after an Arabic letter are Arabic numbers. W3: Arabic letters are R.
        var strong = sos;
        for (int i = 0; i < n; i++)
        {
            var c = t[i];
            if (c is BidiClass.L or BidiClass.R or BidiClass.AL)
                strong = c;
            else if (c == BidiClass.EN && strong == BidiClass.AL)
                t[i] = BidiClass.AN;
        }
        for (int i = 0; i < n; i++)
        {
            if (t[i] == BidiClass.AL)
                t[i] = BidiClass.R;
        }
        // W4: one separator between two numbers of one kind joins them.
        for (int i = 1; i + 1 < n; i++)
        {
            // Two separators in a row fail the test, as each has the other for a neighbour: EN CS
            // EN becomes EN EN EN, but EN CS CS EN stays as it is.
            var c = t[i];
            var before = t[i - 1];
            var after = t[i + 1];
            if (c == BidiClass.ES && before == BidiClass.EN && after == BidiClass.EN)
                t[i] = BidiClass.EN;
            else if (c == BidiClass.CS && before == after && before is BidiClass.EN or BidiClass.AN)
                t[i] = before;
        }
        // W5: terminators next to European digits belong to the number.
        for (int i = 0; i < n; i++)
        {
            if (t[i] != BidiClass.ET)
                continue;
            int end = i;
            while (end < n && t[end] == BidiClass.ET)
                end++;
            if ((i > 0 && t[i - 1] == BidiClass.EN) || (end < n && t[end] == BidiClass.EN))
                t[i..end].Fill(BidiClass.EN);
            // Resumes after the whole run, which is judged once by its two outer neighbours.
            i = end - 1;
        }
        // W6: other separators and terminators are neutral. W7: European digits after L are L.
        strong = sos;
        for (int i = 0; i < n; i++)
        {
            var c = t[i];
            if (c is BidiClass.ES or BidiClass.ET or BidiClass.CS)
                t[i] = BidiClass.ON;
            else if (c == BidiClass.EN && strong == BidiClass.L)
                t[i] = BidiClass.L;
            // Tests the type read before the rewrite. Digits just turned into L need no recording,
            // because `strong` is already L then.
            if (c is BidiClass.L or BidiClass.R)
                strong = c;
        }
    }

    void ResolveBrackets(Span<BidiClass> t, ReadOnlySpan<int> indices, ReadOnlySpan<int> codepoints, BidiClass sos, BidiClass embedding)
    {
        int pairs = FindPairs(t, indices, codepoints);
        // Pairs go in order of their opening bracket, because the backward scan for context must
        // see the types given to earlier brackets.
        for (int p = 0; p < pairs; p++)
        {
            int open = _pairOpen[p], close = _pairClose[p];
            var inside = BidiClass.ON;
            for (int i = open + 1; i < close; i++)
            {
                var d = StrongOf(t[i]);
                if (d == embedding)
                {
                    // The embedding direction wins wherever it occurs inside, so the scan can
                    // stop; the opposite direction counts only if the scan reaches the end without
                    // it.
                    inside = d;
                    break;
                }
                if (d != BidiClass.ON)
                    inside = d;
            }
            // Nothing strong inside: both brackets stay ON and are left to `ResolveNeutrals`.
            if (inside == BidiClass.ON)
                continue;
            var chosen = embedding;
            if (inside != embedding)
            {
                var context = sos;
                for (int i = open - 1; i >= 0; i--)
                {
                    var d = StrongOf(t[i]);
                    if (d != BidiClass.ON)
                    {
                        context = d;
                        break;
                    }
                }
                // At level 0, a pair holding only R becomes R if the nearest strong type before it
                // is R, and L if that is L.
                chosen = context == inside ? inside : embedding;
            }
            SetBracket(t, open, chosen);
            SetBracket(t, close, chosen);
        }
    }

    /// <summary>A bracket's new type carries over to the marks that followed it.</summary>
    void SetBracket(Span<BidiClass> t, int at, BidiClass type)
    {
        t[at] = type;
        for (int i = at + 1; i < t.Length && _original[i] == BidiClass.NSM; i++)
            t[i] = type;
    }

    /// <summary>The bracket pairs of the sequence, sorted by their opening bracket; returns how many.</summary>
    int FindPairs(ReadOnlySpan<BidiClass> t, ReadOnlySpan<int> indices, ReadOnlySpan<int> codepoints)
    {
        int depth = 0, pairs = 0;
        for (int i = 0; i < t.Length; i++)
        {
            // Only characters still neutral after the weak rules can act as brackets.
            if (t[i] != BidiClass.ON)
                continue;
            int cp = codepoints[indices[i]];
            int opening = Array.IndexOf(BidiData.Openings, cp);
            if (opening >= 0)
            {
                // Ends the search for the whole sequence, but the pairs found so far are still
                // returned.
                if (depth == BracketStackSize)
                    break;
                _stackBracket[depth] = BidiData.CanonicalBracket(BidiData.Closings[opening]);
                _stackPosition[depth++] = i;
                continue;
            }
            if (Array.IndexOf(BidiData.Closings, cp) < 0)
                continue;
            int canonical = BidiData.CanonicalBracket(cp);
            for (int s = depth - 1; s >= 0; s--)
            {
                if (_stackBracket[s] != canonical)
                    continue;
                _pairOpen[pairs] = _stackPosition[s];
                _pairClose[pairs++] = i;
                // Drops the matched opening bracket and those above it: in "([)" the "[" can no
                // longer pair. A closing bracket without a match leaves the stack alone.
                depth = s;
                break;
            }
        }
        // Insertion sort by opening position: pairs are few.
        for (int a = 1; a < pairs; a++)
        {
            // Pairs were recorded by closing position: "([])" yields (1,2) before (0,3), and
            // sorting puts (0,3) first.
            int o = _pairOpen[a], c = _pairClose[a], b = a - 1;
            while (b >= 0 && _pairOpen[b] > o)
            {
                _pairOpen[b + 1] = _pairOpen[b];
                _pairClose[b + 1] = _pairClose[b];
                b--;
            }
            _pairOpen[b + 1] = o;
            _pairClose[b + 1] = c;
        }
        return pairs;
    }

    /// <summary>The direction a type gives the neutrals around it: numbers count as right to left.</summary>
    static BidiClass StrongOf(BidiClass c) => c switch
    {
        BidiClass.L => BidiClass.L,
        BidiClass.R or BidiClass.AL or BidiClass.EN or BidiClass.AN => BidiClass.R,
        _ => BidiClass.ON,
    };

    static bool IsNeutral(BidiClass c) =>
        c is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON
            or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI;

    /// <summary>
    /// A run between equal directions takes that direction, otherwise the embedding one. `sos` and
    /// `eos` stand in for the missing neighbour at the sequence's ends. With L embedding, R WS EN
    /// gives R for the space, since the number counts as R, while L WS R gives L.
    /// </summary>
    static void ResolveNeutrals(Span<BidiClass> t, BidiClass sos, BidiClass eos, BidiClass embedding)
    {
        int n = t.Length;
        for (int i = 0; i < n; i++)
        {
            if (!IsNeutral(t[i]))
                continue;
            int end = i;
            while (end < n && IsNeutral(t[end]))
                end++;
            var before = i == 0 ? sos : StrongOf(t[i - 1]);
            var after = end == n ? eos : StrongOf(t[end]);
            t[i..end].Fill(before == after ? before : embedding);
            i = end - 1;
        }
    }
}
