/*
 * Records the pointer events that reach one scene object, so that a test can check their order and
 * their data. Each handler hands its event to Note, which adds a line to Journal and the matching
 * kind, position and delta to Events.
 */
using Huntfall.Engine.UI.Events;

namespace Huntfall.Engine.Tests.UI;

/// <summary>Writes every pointer event it gets as "Name:Kind#id" into a shared journal, with the event's data kept aside.</summary>
public sealed class EventRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IInitializePotentialDragHandler
{
    /// <summary>
    /// Starts as a list of its own; recorders share a journal only once the same list is assigned
    /// to each.
    /// </summary>
    public List<string> Journal = [];
    public List<(string Kind, System.Numerics.Vector2 Position, System.Numerics.Vector2 Delta)> Events = [];
    public bool DisableThreshold;

    private void Note(string kind, PointerEventData e)
    {
        Journal.Add($"{SceneObject.Name}:{kind}#{e.PointerId}");
        Events.Add((kind, e.Position, e.Delta));
    }

    public void OnPointerDown(PointerEventData e) => Note("Down", e);
    public void OnPointerUp(PointerEventData e) => Note("Up", e);
    public void OnPointerClick(PointerEventData e) => Note("Click", e);
    public void OnBeginDrag(PointerEventData e) => Note("BeginDrag", e);
    public void OnDrag(PointerEventData e) => Note("Drag", e);
    public void OnEndDrag(PointerEventData e) => Note("EndDrag", e);

    public void OnInitializePotentialDrag(PointerEventData e)
    {
        // Noted before the flag is looked at, so the journal is the same with or without
        // DisableThreshold.
        Note("PotentialDrag", e);
        if (DisableThreshold) e.UseDragThreshold = false;
    }
}
