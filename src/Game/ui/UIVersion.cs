using Huntfall.Engine.Core;
using Huntfall.Engine.Platform;
using Huntfall.Engine.UI;

namespace Huntfall.Game.UI;

/// <summary>Fills the label on its object with the maker notice and the application's version.</summary>
public sealed class UIVersion : Behaviour
{
    /// <summary>The game's name alone: it reads the same in every language, so the label needs no table.</summary>
    public const string MAKER_NOTICE = "Huntfall ";

    protected override void OnActivate()
    {
        var label = GetComponent<TextLabel>();
        if (label is not null) label.Text = MAKER_NOTICE + Application.Version + " ";
    }
}
