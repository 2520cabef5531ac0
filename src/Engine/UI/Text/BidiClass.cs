namespace Huntfall.Engine.UI.Text;

/// <summary>The bidirectional character types the layout tells apart.</summary>
internal enum BidiClass : byte
{
    /// <summary>Left-to-right letter.</summary>
    L,
    /// <summary>Right-to-left letter (Hebrew).</summary>
    R,
    /// <summary>Arabic letter: digits after it read as Arabic numbers.</summary>
    AL,
    /// <summary>European digit.</summary>
    EN,
    /// <summary>Arabic-Indic digit.</summary>
    AN,
    /// <summary>Number separator: plus, minus.</summary>
    ES,
    /// <summary>Number terminator: percent, currency, degree.</summary>
    ET,
    /// <summary>Common separator: comma, full stop, colon, slash.</summary>
    CS,
    /// <summary>Combining mark or joiner: takes the type of what precedes it.</summary>
    NSM,
    /// <summary>Space.</summary>
    WS,
    /// <summary>Any other neutral.</summary>
    ON,
}
