using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI.Events;

namespace Huntfall.Engine.UI;

/// <summary>
/// A bar whose handle shows where a scroll view is and how much of its content shows. <see cref="Value"/>
/// runs 0..1 from the top (or the left); <see cref="HandleSize"/> is the handle's share of the track. A press
/// on the handle grips it, a press beside it brings the handle's middle there, and dragging follows at once.
/// Scroll bars are not in the keyboard's way: the focus goes to the widgets in the view, which scrolls to them.
/// </summary>
public sealed class UiScrollBar : UiSelectable, IDragHandler, IInitializePotentialDragHandler
{
    private float value;
    private float handleSize = 1f;
    private float grip;
    private UiRect? handleRect;

    public UiScrollBar() => Navigable = false;

    /// <summary>Raised with the new value when a pointer moves the handle.</summary>
    public Notification<float> OnValueChanged { get; } = new();

    /// <summary>Whether the bar runs top to bottom; else left to right.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>The handle, a child of the track (the bar's own rectangle or a child spanning it).</summary>
    public UiRect? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            ShowValue();
        }
    }

    public float Value
    {
        get => value;
        set
        {
            float v = Clamp01(value);
            if (v == this.value) return;
            this.value = v;
            ShowValue();
            OnValueChanged.Raise(v);
        }
    }

    /// <summary>The handle's share of the track, 0..1 (kept to at least a handle's width so it can be gripped).</summary>
    public float HandleSize => handleSize;

    /// <summary>Sets value and handle size without raising <see cref="OnValueChanged"/> (the view's own updates).</summary>
    public void Show(float newValue, float newHandleSize)
    {
        value = Clamp01(newValue);
        handleSize = Clamp01(newHandleSize);
        ShowValue();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable) return;
        var handle = handleRect.Exists() ? handleRect!.WorldRect : (ScreenRect?)null;
        grip = handle is { } h && h.Contains(eventData.Position) ? Along(eventData.Position - h.Center) : 0f;
        if (grip == 0f) Follow(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable) Follow(eventData.Position);
    }

    private void Follow(Vector2 pointer)
    {
        var track = (handleRect.Exists() ? handleRect!.ParentRect : null) ?? Rect;
        var t = track.WorldRect;
        float length = Vertical ? t.Height : t.Width;
        float handle = Math.Max(handleSize * length, MinHandle(t));
        float travel = length - handle;
        if (travel <= 0f) return;
        // Measured from the top for a vertical bar, whose value grows downwards.
        float along = Vertical ? t.YMax - (pointer.Y - grip) : pointer.X - grip - t.X;
        Value = (along - handle * 0.5f) / travel;
    }

    private float Along(Vector2 v) => Vertical ? v.Y : v.X;

    private float MinHandle(ScreenRect track) => Vertical ? track.Width : track.Height;

    private void ShowValue()
    {
        if (!handleRect.Exists()) return;
        var track = handleRect!.ParentRect;
        float size = handleSize;
        if (track is not null)
        {
            float length = Vertical ? track.Height : track.Width;
            if (length > 0f) size = Math.Max(size, Math.Min(1f, MinHandle(track.LocalRect) / length));
        }
        float start = (1f - size) * value;
        if (Vertical)
        {
            handleRect.AnchorMin = new Vector2(0f, 1f - start - size);
            handleRect.AnchorMax = new Vector2(1f, 1f - start);
        }
        else
        {
            handleRect.AnchorMin = new Vector2(start, 0f);
            handleRect.AnchorMax = new Vector2(start + size, 1f);
        }
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
