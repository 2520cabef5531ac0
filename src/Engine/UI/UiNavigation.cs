using System.Numerics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Engine.UI.Events;

namespace Huntfall.Engine.UI;

/// <summary>
/// Keyboard and pad control of the interface, after the pointer events of each frame. One widget holds
/// the focus (<see cref="Selected"/>), shown by a ring while keys or the pad drive it. The arrows, the
/// D-pad and the left stick move the focus to the nearest widget that way; Tab moves it to the next in
/// reading order (Shift+Tab back); "Submit" does what a click would while the ring shows; "Cancel" goes to the nearest
/// <see cref="ICancelHandler"/> from the focus up, else to <see cref="OnCancel"/>. A widget that is
/// hidden, locked (itself or by a <see cref="UiGroup"/>) or not <see cref="UiSelectable.Navigable"/> is
/// passed over. The mouse and the focus do not fight: a press takes the focus without the ring, and a
/// pointer moving hides the ring until the next key. A text field being edited takes the keys it edits with.
/// </summary>
public sealed class UiNavigation
{
    /// <summary>How far the stick must lean before it moves the focus.</summary>
    public const float StickThreshold = 0.5f;

    private static readonly Vector2[] Directions = [Vector2.UnitY, -Vector2.UnitY, -Vector2.UnitX, Vector2.UnitX];

    private readonly EngineHost host;
    private readonly List<UiSelectable> widgets = [];
    private readonly KeyRepeat[] repeats = new KeyRepeat[Directions.Length + 1];
    private UiSelectable? selected;
    private Vector2? lastMouse;

    private UiNavigation(EngineHost host)
    {
        this.host = host;
        UiEventSystem.For(host);
        // After the pointer events, so a press this frame has already moved the focus.
        host.AddPhaseHandler(FramePhase.Pointer, Process);
    }

    public static UiNavigation For(EngineHost host) => host.GetService(static h => new UiNavigation(h));

    /// <summary>The running host's navigation, for components.</summary>
    public static UiNavigation Current => For(EngineHost.Require());

    /// <summary>The focused widget, or null.</summary>
    public UiSelectable? Selected => selected.Exists() && selected!.IsActiveAndEnabled ? selected : null;

    /// <summary>Whether the focus ring shows: keys or the pad moved the focus since the pointers last did.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>
    /// Whether a text field had the keyboard this frame (including the frame whose Submit or Cancel ended
    /// its editing), so that game code reading keys or "Cancel" itself can leave them alone.
    /// </summary>
    public bool IsTyping { get; private set; }

    /// <summary>Raised by "Cancel" when no handler on the focus's way up took it.</summary>
    public Notification OnCancel { get; } = new();

    /// <summary>The widgets that could take the focus, in activation order.</summary>
    internal IReadOnlyList<UiSelectable> Widgets => widgets;

    internal void Register(UiSelectable widget)
    {
        if (!widgets.Contains(widget)) widgets.Add(widget);
    }

    internal void Unregister(UiSelectable widget) => widgets.Remove(widget);

    /// <summary>Puts the focus on the widget (null for none), with the ring unless a pointer did it.</summary>
    public void Select(UiSelectable? widget, bool showFocus = true)
    {
        FocusVisible = showFocus && widget is not null;
        if (ReferenceEquals(selected, widget)) return;
        var old = Selected;
        selected = widget;
        old?.OnSelectionChanged(false);
        widget?.OnSelectionChanged(true);
        if (showFocus && widget is not null) widget.GetComponentInParent<UiScrollView>()?.Reveal(widget.Rect);
    }

    /// <summary>Whether keys and the pad may put the focus on the widget now.</summary>
    public static bool CanFocus(UiSelectable w) =>
        w.IsAlive && w.IsActiveAndEnabled && w.Navigable && w.IsInteractable && UiGroup.AllowsPointers(w.SceneObject);

    private void Process()
    {
        var input = host.Input;
        if (selected is not null && (!selected.IsAlive || !selected.IsActiveAndEnabled || !selected.IsInteractable)) Select(null);
        HideRingOnPointer(input);

        IsTyping = Selected is UiTextField { IsEditing: true };
        if (Selected is UiTextField { IsEditing: true } field && field.Edit(input)) return;

        double now = host.Clock.RealTime;
        var raw = input.Raw;
        var stick = raw.LeftStick;
        for (int i = 0; i < Directions.Length; i++)
        {
            var d = Directions[i];
            bool held = DirectionHeld(input, raw, d, stick);
            if (repeats[i].Fires(held, now)) Move(d);
        }
        if (repeats[^1].Fires(input.GetKey(Key.Tab), now))
            Step(input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1);

        // Only while the ring shows: after a click the pad's South (also "Jump") must not press the clicked widget again.
        if (input.GetButtonDown("Submit") && FocusVisible && Selected is { } target) target.Submit();
        if (input.GetButtonDown("Cancel")) Cancel();
    }

    private static bool DirectionHeld(InputSystem input, RawInput raw, Vector2 d, Vector2 stick)
    {
        bool stickThatWay = Vector2.Dot(stick, d) >= StickThreshold && MathF.Abs(Vector2.Dot(stick, d)) >= MathF.Abs(Vector2.Dot(stick, new Vector2(d.Y, d.X)));
        if (d.Y > 0f) return input.GetKey(Key.Up) || raw[GamepadButton.DPadUp] || stickThatWay;
        if (d.Y < 0f) return input.GetKey(Key.Down) || raw[GamepadButton.DPadDown] || stickThatWay;
        if (d.X < 0f) return input.GetKey(Key.Left) || raw[GamepadButton.DPadLeft] || stickThatWay;
        return input.GetKey(Key.Right) || raw[GamepadButton.DPadRight] || stickThatWay;
    }

    private void HideRingOnPointer(InputSystem input)
    {
        var pointers = input.Pointers;
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (p.PressedThisFrame || (!p.IsMouse && p.IsDown && p.Delta != Vector2.Zero)) FocusVisible = false;
            if (!p.IsMouse) continue;
            // Compared with the last frame's position rather than the reported movement, which a window can
            // report once at start-up without the mouse having moved.
            if (lastMouse is { } last && Vector2.DistanceSquared(last, p.Position) >= 1f) FocusVisible = false;
            lastMouse = p.Position;
        }
        if (Selected is UiTextField { IsEditing: true } field && PressedElsewhere(pointers, field)) field.EndEdit();
    }

    private static bool PressedElsewhere(IReadOnlyList<Pointer> pointers, UiTextField field)
    {
        for (int i = 0; i < pointers.Count; i++)
            if (pointers[i].PressedThisFrame && !field.Rect.Contains(pointers[i].Position)) return true;
        return false;
    }

    /// <summary>A step in a direction: the first one after the ring was hidden only shows it again.</summary>
    internal void Move(Vector2 direction)
    {
        var from = Selected;
        if (from is null || !FocusVisible || !CanFocus(from))
        {
            Select(from is not null && CanFocus(from) ? from : First());
            return;
        }
        if (from.OnNavigate(direction)) return;
        var next = Nearest(from, direction);
        if (next is not null) Select(next);
    }

    /// <summary>Tab: the next widget in reading order (top to bottom, then left to right), round to the first.</summary>
    internal void Step(int sign)
    {
        var from = Selected;
        if (from is null || !FocusVisible || !CanFocus(from))
        {
            Select(from is not null && CanFocus(from) ? from : First());
            return;
        }
        UiSelectable? next = null, wrap = null;
        var at = from.Rect.WorldRect;
        foreach (var w in widgets)
        {
            if (ReferenceEquals(w, from) || !CanFocus(w)) continue;
            var r = w.Rect.WorldRect;
            if (wrap is null || ReadsBefore(r, wrap.Rect.WorldRect) == sign > 0) wrap = w;
            if (ReadsBefore(at, r) == sign > 0 && (next is null || ReadsBefore(r, next.Rect.WorldRect) == sign > 0)) next = w;
        }
        if ((next ?? wrap) is { } found) Select(found);
    }

    private UiSelectable? First()
    {
        UiSelectable? first = null;
        foreach (var w in widgets)
            if (CanFocus(w) && (first is null || ReadsBefore(w.Rect.WorldRect, first.Rect.WorldRect))) first = w;
        return first;
    }

    /// <summary>Whether a comes before b in reading order: a higher row first, then leftmost; rows overlap by half the shorter height.</summary>
    private static bool ReadsBefore(ScreenRect a, ScreenRect b)
    {
        float dy = a.Center.Y - b.Center.Y;
        if (MathF.Abs(dy) > Math.Min(a.Height, b.Height) * 0.5f) return dy > 0f;
        return a.Center.X < b.Center.X;
    }

    /// <summary>
    /// The nearest widget ahead in the direction that is in line with the focus (overlapping its row or
    /// column), so that a locked button is stepped over to the next in its row; when none is, the one ahead
    /// with the least distance along plus twice the distance across.
    /// </summary>
    private UiSelectable? Nearest(UiSelectable from, Vector2 direction)
    {
        var at = from.Rect.WorldRect;
        var origin = at.Center;
        UiSelectable? best = null;
        bool bestInLine = false;
        float bestScore = float.PositiveInfinity;
        foreach (var w in widgets)
        {
            if (ReferenceEquals(w, from) || !CanFocus(w)) continue;
            var r = w.Rect.WorldRect;
            var offset = r.Center - origin;
            float along = Vector2.Dot(offset, direction);
            if (along < 1f) continue;
            bool inLine = direction.X != 0f ? r.Y < at.YMax && r.YMax > at.Y : r.X < at.XMax && r.XMax > at.X;
            float across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            float score = inLine ? along : along + 2f * across;
            if (inLine && !bestInLine || inLine == bestInLine && score < bestScore)
            {
                bestScore = score;
                bestInLine = inLine;
                best = w;
            }
        }
        return best;
    }

    private void Cancel()
    {
        var from = Selected;
        if (from is not null)
        {
            for (var o = from.SceneObject; o is not null; o = o.Parent)
            {
                var components = o.Components;
                bool handled = false;
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is not Behaviour { IsActiveAndEnabled: true } b || b is not ICancelHandler h) continue;
                    handled = true;
                    try { h.OnCancel(); }
                    catch (Exception e) { Log.Error($"OnCancel of {b} failed: {e}"); }
                }
                if (handled) return;
            }
        }
        OnCancel.Raise();
    }
}
