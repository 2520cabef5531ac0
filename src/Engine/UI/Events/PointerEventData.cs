using System.Numerics;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.UI.Events;

/// <summary>
/// What a pointer event tells its handler. One instance per pointer is reused for all its events, so a
/// handler reads it during the call and keeps no reference.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>-1 for the mouse; touch points have their ids from 0.</summary>
    public int PointerId { get; }

    public bool IsMouse => PointerId == Input.Pointer.MouseId;

    /// <summary>Where the pointer is, in screen pixels from the bottom left, y up.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>
    /// The pointer's movement since its previous event, pixels; for the pointer down, its movement in that
    /// frame. Movement that raised no event (under the drag threshold) is carried into the next one.
    /// </summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The mouse wheel's turn this frame, in notches (positive away from the user, which scrolls up); zero for touches.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object under the pointer now that takes pointers, or null.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object that was hit when the pointer went down.</summary>
    public SceneObject? PressHit { get; internal set; }

    /// <summary>The object handling the press (its pointer down, up and click), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object receiving the drag events, or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>Whether a drag has begun.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>
    /// Whether the pointer must move the drag threshold from its press before a drag begins. True at every
    /// press; a handler of the pointer down or the potential drag start may switch it off.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Whether the pointer is held down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Whether a release now would still click (no drag has taken the press elsewhere).</summary>
    public bool EligibleForClick { get; internal set; }
}
