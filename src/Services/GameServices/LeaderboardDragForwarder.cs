using Huntfall.Engine.Core;
using Huntfall.Engine.UI.Events;

namespace Huntfall.Services.GameServices;

/// <summary>Hands drags on the table's viewport to its screen, so the rows follow the pointer.</summary>
internal sealed class LeaderboardDragForwarder : Behaviour, IDragHandler
{
    public LeaderboardScreen? Screen { get; set; }

    public void OnDrag(PointerEventData eventData) => Screen?.Drag(eventData.Delta);
}
