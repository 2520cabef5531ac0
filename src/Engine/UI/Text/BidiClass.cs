namespace Huntfall.Engine.UI.Text;

/// <summary>The Unicode bidirectional character types (the order matches the generated tables).</summary>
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
    /// <summary>Number separator: plus, minus.</summary>
    ES,
    /// <summary>Number terminator: percent, currency, degree.</summary>
    ET,
    /// <summary>Arabic-Indic digit.</summary>
    AN,
    /// <summary>Common separator: comma, full stop, colon, slash.</summary>
    CS,
    /// <summary>Combining mark: takes the type of what precedes it.</summary>
    NSM,
    /// <summary>Boundary neutral (joiners, controls): set aside while resolving.</summary>
    BN,
    /// <summary>Paragraph separator.</summary>
    B,
    /// <summary>Segment separator (tab).</summary>
    S,
    /// <summary>Space.</summary>
    WS,
    /// <summary>Any other neutral.</summary>
    ON,
    /// <summary>Left-to-right embedding.</summary>
    LRE,
    /// <summary>Left-to-right override.</summary>
    LRO,
    /// <summary>Right-to-left embedding.</summary>
    RLE,
    /// <summary>Right-to-left override.</summary>
    RLO,
    /// <summary>Pop directional formatting.</summary>
    PDF,
    /// <summary>Left-to-right isolate.</summary>
    LRI,
    /// <summary>Right-to-left isolate.</summary>
    RLI,
    /// <summary>First-strong isolate.</summary>
    FSI,
    /// <summary>Pop directional isolate.</summary>
    PDI,
}
