namespace Huntfall.Engine.UI.Events;

/// <summary>A pointer went down and came up again over this object, without a drag taking it elsewhere.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
