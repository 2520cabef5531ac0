namespace Huntfall.Engine.UI.Events;

/// <summary>The pointer that went down on this object moved past the drag threshold (or moved at all, with the threshold off).</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
