namespace Huntfall.Engine.UI.Events;

/// <summary>The pointer that went down on this object was released, wherever it is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
