using System.Numerics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Engine.UI.Layout;

namespace Huntfall.Engine.UI.Events;

/// <summary>
/// Delivers pointer events to widgets, at <see cref="FramePhase.Pointer"/>, for the mouse and each touch
/// point independently.
/// <para>
/// A pointer down goes to the topmost object under the pointer whose graphic takes pointers, and from
/// there to the nearest object up its hierarchy that handles it. The objects found at that moment for the
/// press and for dragging keep the pointer: they receive its drags and its up wherever it goes, and the
/// click only when the up comes over the same click handler. A drag begins once the pointer has moved
/// <see cref="DragThreshold"/> pixels from where it went down, unless a handler switched the threshold
/// off; in that frame the object gets the drag start and its first drag. A drag that begins on another
/// object than the press takes the press from it: the press object gets its up then, and no click.
/// The mouse wheel goes to the nearest scroll handler under the mouse.
/// </para>
/// </summary>
public sealed class UiEventSystem
{
    private readonly EngineHost host;
    private readonly Dictionary<int, PointerState> states = [];
    private readonly List<int> gone = [];
    private List<SceneObject> chainScratch = [];

    private sealed class PointerState(int id)
    {
        public readonly PointerEventData Data = new(id);
        public List<SceneObject> Hovered = [];
        public Vector2 LastEventPosition;
        public SceneObject? ClickTarget;
        public bool Seen;
    }

    private UiEventSystem(EngineHost host)
    {
        this.host = host;
        host.AddPhaseHandler(FramePhase.Pointer, Process);
    }

    public static UiEventSystem For(EngineHost host) => host.GetService(static h => new UiEventSystem(h));

    /// <summary>How far, in pixels, a pointer must move from its press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Whether the pointer (the mouse unless given) is over a widget that takes pointers.</summary>
    public bool IsPointerOverWidget(int pointerId = Pointer.MouseId) =>
        states.TryGetValue(pointerId, out var s) && s.Data.Hovered is not null;

    /// <summary>The event data of a pointer the system is following, or null.</summary>
    public PointerEventData? GetPointerData(int pointerId) => states.TryGetValue(pointerId, out var s) ? s.Data : null;

    private void Process()
    {
        host.FindService<UiLayoutSystem>()?.LayoutNow();
        var ui = UiSystem.For(host);
        foreach (var s in states.Values) s.Seen = false;
        var pointers = host.Input.Pointers;
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (!states.TryGetValue(p.Id, out var state))
            {
                state = new PointerState(p.Id);
                states[p.Id] = state;
            }
            state.Seen = true;
            var data = state.Data;
            data.Position = p.Position;
            var hit = ui.Raycast(p.Position);
            data.Hovered = hit;

            // Touches hover only while in contact; the mouse always.
            bool hovers = p.IsMouse || p.IsDown || p.ReleasedThisFrame;
            if (p.PressedThisFrame)
            {
                data.Delta = p.Delta;
                UpdateHover(state, hit);
                Press(state, hit);
                state.LastEventPosition = p.Position;
            }
            else if (data.IsPressed)
            {
                if (p.Position != state.LastEventPosition)
                {
                    data.Delta = p.Position - state.LastEventPosition;
                    UpdateHover(state, hit);
                    if (Drag(state)) state.LastEventPosition = p.Position;
                }
                if (!p.IsDown)
                {
                    data.Delta = p.Position - state.LastEventPosition;
                    Release(state, hit);
                    state.LastEventPosition = p.Position;
                }
            }
            else
            {
                data.Delta = p.Delta;
                UpdateHover(state, hovers ? hit : null);
            }
            if (!p.IsMouse && !p.IsDown) UpdateHover(state, null);
            Scroll(data, p.IsMouse ? host.Input.Raw.ScrollDelta : 0f, hit);
        }

        gone.Clear();
        foreach (var (id, s) in states)
            if (!s.Seen) gone.Add(id);
        foreach (var id in gone)
        {
            var s = states[id];
            if (s.Data.IsPressed) Release(s, null);
            UpdateHover(s, null);
            states.Remove(id);
        }
    }

    /// <summary>The wheel goes to the nearest scroll handler from the object under the mouse up, whatever holds the press.</summary>
    private static void Scroll(PointerEventData data, float delta, SceneObject? hit)
    {
        data.ScrollDelta = delta;
        if (delta == 0f || hit is null) return;
        UiEvents.ExecuteHierarchy<IScrollHandler>(hit, data, static (h, d) => h.OnScroll(d));
    }

    private static void Press(PointerState state, SceneObject? hit)
    {
        var data = state.Data;
        data.IsPressed = true;
        data.PressPosition = data.Position;
        data.PressHit = hit;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.EligibleForClick = true;
        data.PointerPress = null;
        data.PointerDrag = null;
        state.ClickTarget = null;
        if (hit is null) return;

        var pressTarget = UiEvents.ExecuteHierarchy<IPointerDownHandler>(hit, data, static (h, d) => h.OnPointerDown(d));
        state.ClickTarget = UiEvents.FindHandler<IPointerClickHandler>(hit);
        data.PointerPress = pressTarget ?? state.ClickTarget ?? UiEvents.FindHandler<IPointerUpHandler>(hit);
        data.PointerDrag = UiEvents.FindHandler<IDragHandler>(hit);
        UiEvents.Execute<IInitializePotentialDragHandler>(data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    /// <summary>Moves a pressed pointer; whether an event went out (else the movement waits for the next).</summary>
    private bool Drag(PointerState state)
    {
        var data = state.Data;
        if (data.PointerDrag is null) return false;
        if (!data.Dragging)
        {
            bool past = !data.UseDragThreshold || Vector2.DistanceSquared(data.Position, data.PressPosition) >= DragThreshold * DragThreshold;
            if (!past) return false;
            data.Dragging = true;
            UiEvents.Execute<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            if (data.PointerPress is not null && !ReferenceEquals(data.PointerPress, data.PointerDrag))
            {
                UiEvents.Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
                data.PointerPress = null;
                data.EligibleForClick = false;
            }
        }
        UiEvents.Execute<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
        return true;
    }

    private static void Release(PointerState state, SceneObject? hit)
    {
        var data = state.Data;
        data.Hovered = hit;
        UiEvents.Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
        var clickTarget = state.ClickTarget;
        if (data.EligibleForClick && clickTarget is not null && ReferenceEquals(UiEvents.FindHandler<IPointerClickHandler>(hit), clickTarget))
            UiEvents.Execute<IPointerClickHandler>(clickTarget, data, static (h, d) => h.OnPointerClick(d));
        if (data.Dragging)
            UiEvents.Execute<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        data.IsPressed = false;
        data.Dragging = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        state.ClickTarget = null;
    }

    /// <summary>Sends exits to the objects the pointer left and enters to those it came over (the hit and its ancestors).</summary>
    private void UpdateHover(PointerState state, SceneObject? hit)
    {
        var old = state.Hovered;
        if (old.Count == 0 && hit is null) return;
        if (old.Count > 0 && ReferenceEquals(old[0], hit)) return;
        var chain = chainScratch;
        chain.Clear();
        for (var o = hit; o is not null; o = o.Parent) chain.Add(o);
        var data = state.Data;
        foreach (var o in old)
            if (!chain.Contains(o)) UiEvents.Execute<IPointerExitHandler>(o, data, static (h, d) => h.OnPointerExit(d));
        foreach (var o in chain)
            if (!old.Contains(o)) UiEvents.Execute<IPointerEnterHandler>(o, data, static (h, d) => h.OnPointerEnter(d));
        // The old list becomes the scratch for next time.
        old.Clear();
        state.Hovered = chain;
        chainScratch = old;
    }
}
