using Huntfall.Engine.Core;
using Huntfall.Engine.Platform;
using Huntfall.Engine.UI;

namespace Huntfall.Game.UI;

/// <summary>Fills the label on its object with the maker notice and the application's version.</summary>
public sealed class UIVersion : Behaviour
{
    public const string MAKER_NOTICE = "Huntfall, made with care by its developers. Version ";

    protected override void OnActivate()
    {
        var label = GetComponent<TextLabel>();
        if (label is not null) label.Text = MAKER_NOTICE + Application.Version + " ";
    }
}
