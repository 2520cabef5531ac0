namespace Huntfall.Engine.UI.Events;

/// <summary>A pointer came over this object or one of its descendants.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
