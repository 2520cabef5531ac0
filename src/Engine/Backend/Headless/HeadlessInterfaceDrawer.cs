using Huntfall.Engine.UI.Drawing;

namespace Huntfall.Engine.Backend.Headless;

/// <summary>Draws nothing; counts the lists it was handed, so tests can see the interface reach the backend.</summary>
public sealed class HeadlessInterfaceDrawer : IInterfaceDrawer
{
    /// <summary>True by default, so tests see the interface's drawing; a run that only plays turns it off.</summary>
    public bool DrawsInterface { get; set; } = true;

    public int ListsDrawn { get; private set; }

    public int CommandsDrawn { get; private set; }

    public void Draw(UiDrawList list)
    {
        ListsDrawn++;
        CommandsDrawn += list.Count;
    }

    public void Dispose() { }
}
