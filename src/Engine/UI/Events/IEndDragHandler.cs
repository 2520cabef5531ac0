namespace Huntfall.Engine.UI.Events;

/// <summary>The pointer dragging this object was released.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
