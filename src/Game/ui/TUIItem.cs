using Huntfall.Engine.UI;

namespace Huntfall.Game.UI;

/// <summary>A weapon row of the shop: its button, the lock mark while not owned, the selection mark, and the price label.</summary>
public sealed class TUIItem
{
    public UiButton? button;
    public UiImage? ulock;
    public UiImage? active;
    public TextLabel? price;
}
