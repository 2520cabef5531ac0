using Huntfall.Engine.UI;

namespace Huntfall.Game.UI;

/// <summary>A goods row of the shop: its buy button and the price label.</summary>
public sealed class TUIGoods
{
    public UiButton? button;
    public TextLabel? price;
}
