namespace Huntfall.Engine.UI.Events;

/// <summary>Right after the pointer down, when this object may be dragged: the place to switch off the drag threshold.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
