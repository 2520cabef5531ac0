namespace Huntfall.Engine.UI.Events;

/// <summary>Hears "Cancel" (Escape, the pad's back button) while the focus is on its object or below it.</summary>
public interface ICancelHandler
{
    void OnCancel();
}
