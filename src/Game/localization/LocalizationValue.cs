namespace Huntfall.Game.Localization;

/// <summary>One entry of a language table: the key the code asks for and its text.</summary>
public sealed class LocalizationValue
{
    public string? key;
    public string? value;
}
