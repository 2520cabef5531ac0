using Huntfall.Engine.UI;

namespace Huntfall.Game.Localization;

/// <summary>A label of the interface bound to a key of the language tables.</summary>
public sealed class TranslationLink
{
    public TextLabel? Text;
    public string Key = "";

    public TranslationLink() { }

    public TranslationLink(TextLabel text, string key)
    {
        Text = text;
        Key = key;
    }
}
