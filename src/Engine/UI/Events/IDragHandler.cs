namespace Huntfall.Engine.UI.Events;

/// <summary>The pointer that went down on this object moved while dragging; sent in every frame it moves.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
