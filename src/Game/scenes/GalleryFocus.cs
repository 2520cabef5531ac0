using Huntfall.Engine.Core;
using Huntfall.Engine.UI;

namespace Huntfall.Game.Scenes;

/// <summary>Puts the gallery's focus, with its ring, on the text field and starts editing it, so both show at once.</summary>
public sealed class GalleryFocus : Behaviour
{
    public UiTextField? Field;

    protected override void OnFirstFrame()
    {
        if (!Field.Exists()) return;
        UiNavigation.Current.Select(Field);
        Field!.BeginEdit();
    }
}
