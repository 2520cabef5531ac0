namespace Huntfall.Engine.UI.Events;

/// <summary>A pointer went down over this object's widget (or one below it in the hierarchy that has no handler).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
