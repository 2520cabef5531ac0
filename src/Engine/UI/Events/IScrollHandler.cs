namespace Huntfall.Engine.UI.Events;

/// <summary>Hears the mouse wheel turned over its object or what lies on it (<see cref="PointerEventData.ScrollDelta"/>).</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
