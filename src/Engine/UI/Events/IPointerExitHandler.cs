namespace Huntfall.Engine.UI.Events;

/// <summary>A pointer left this object and all its descendants.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
