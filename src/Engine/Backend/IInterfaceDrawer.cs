using Huntfall.Engine.UI.Drawing;

namespace Huntfall.Engine.Backend;

/// <summary>Draws the interface's finished draw list over the rendered scene.</summary>
public interface IInterfaceDrawer : IDisposable
{
    void Draw(UiDrawList list);
}
