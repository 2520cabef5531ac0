using Huntfall.Engine.UI.Drawing;

namespace Huntfall.Engine.Backend;

/// <summary>Draws the interface's finished draw list over the rendered scene.</summary>
public interface IInterfaceDrawer : IDisposable
{
    /// <summary>
    /// False for a drawer that shows nothing to anyone (a headless run nobody watches): the host then
    /// lays the interface out and runs the immediate-mode callbacks, but builds no draw list for it.
    /// </summary>
    bool DrawsInterface => true;

    void Draw(UiDrawList list);
}
