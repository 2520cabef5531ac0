using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI.Events;
using Huntfall.Engine.UI.Layout;

namespace Huntfall.Engine.UI;

/// <summary>
/// A window onto content larger than itself. <see cref="Content"/> is pinned at the top left of
/// <see cref="Viewport"/>, which clips what it holds (in drawing and in hits), and is moved by
/// <see cref="Offset"/>, kept between 0 and <see cref="MaxOffset"/>. The mouse wheel scrolls; a pointer
/// dragged past the drag threshold drags the content (taking the press from a button it began on, so that
/// button does not click), stopping hard at either end; scroll bars follow and can be dragged. The view
/// scrolls a widget into sight when the keys or the pad move the focus to it.
/// </summary>
public sealed class UiScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 offset;
    private Vector2 dragStartOffset;
    private Vector2 dragStartPointer;
    private UiScrollBar? verticalBar;
    private UiScrollBar? horizontalBar;

    /// <summary>Raised with the new offset whenever the content moves.</summary>
    public Notification<Vector2> OnValueChanged { get; } = new();

    /// <summary>The clipping window; the view's own rectangle unless set.</summary>
    public UiRect? Viewport { get; set; }

    /// <summary>What scrolls: a child of the viewport, anchored at its top (a vertical layout that fits its height, typically).</summary>
    public UiRect? Content { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>Pixels one notch of the wheel scrolls.</summary>
    public float ScrollStep { get; set; } = UiTheme.Current.ScrollStep;

    /// <summary>Whether a pointer is dragging the content now.</summary>
    public bool IsDragging { get; private set; }

    public UiScrollBar? VerticalBar
    {
        get => verticalBar;
        set => Bind(ref verticalBar, value, OnVerticalBar);
    }

    public UiScrollBar? HorizontalBar
    {
        get => horizontalBar;
        set => Bind(ref horizontalBar, value, OnHorizontalBar);
    }

    /// <summary>How far the content has moved: x pixels to the right of its start, y pixels down from its top.</summary>
    public Vector2 Offset
    {
        get => offset;
        set => MoveTo(value);
    }

    /// <summary>The farthest the content can move: how much larger than the viewport it is, on the axes that scroll.</summary>
    public Vector2 MaxOffset
    {
        get
        {
            var view = ViewRect();
            if (view is null || Content is not { } content) return Vector2.Zero;
            var max = Vector2.Max(Vector2.Zero, content.Size - view.Size);
            return new Vector2(Horizontal ? max.X : 0f, Vertical ? max.Y : 0f);
        }
    }

    /// <summary>The offset as a fraction of the farthest, 0..1 per axis (0 at the top and at the left).</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var max = MaxOffset;
            return new Vector2(max.X > 0f ? offset.X / max.X : 0f, max.Y > 0f ? offset.Y / max.Y : 0f);
        }
        set => MoveTo(value * MaxOffset);
    }

    protected override void OnActivate()
    {
        UiLayoutSystem.For(SceneObject.Host).Register(this);
        Settle();
    }

    protected override void OnDeactivate()
    {
        UiLayoutSystem.For(SceneObject.Host).Unregister(this);
        IsDragging = false;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        IsDragging = true;
        dragStartOffset = offset;
        dragStartPointer = eventData.Position;
    }

    /// <summary>The content follows the pointer from where the drag began; past either end it stops.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging) return;
        var moved = eventData.Position - dragStartPointer;
        MoveTo(dragStartOffset + new Vector2(Horizontal ? -moved.X : 0f, Vertical ? moved.Y : 0f));
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        float step = eventData.ScrollDelta * ScrollStep;
        if (Vertical) MoveTo(offset with { Y = offset.Y - step });
        else if (Horizontal) MoveTo(offset with { X = offset.X - step });
    }

    /// <summary>Scrolls the least that brings the rectangle (one inside the content) wholly into the viewport, where it fits.</summary>
    public void Reveal(UiRect target)
    {
        ArgumentNullException.ThrowIfNull(target);
        UiLayoutSystem.For(SceneObject.Host).LayoutNow();
        var view = ViewRect();
        if (view is null) return;
        var v = view.WorldRect;
        var t = target.WorldRect;
        var next = offset;
        if (Vertical)
        {
            if (t.YMax > v.YMax) next.Y -= t.YMax - v.YMax;
            else if (t.Y < v.Y) next.Y += v.Y - t.Y;
        }
        if (Horizontal)
        {
            if (t.X < v.X) next.X -= v.X - t.X;
            else if (t.XMax > v.XMax) next.X += t.XMax - v.XMax;
        }
        MoveTo(next);
    }

    /// <summary>After the content was laid out: keeps the offset in range and the bars in step.</summary>
    internal void Settle() => MoveTo(offset, notify: false);

    private void MoveTo(Vector2 wanted, bool notify = true)
    {
        var max = MaxOffset;
        var next = new Vector2(Horizontal ? Math.Clamp(Finite(wanted.X), 0f, max.X) : 0f, Vertical ? Math.Clamp(Finite(wanted.Y), 0f, max.Y) : 0f);
        bool changed = next != offset;
        offset = next;
        if (Content is { } content) content.AnchoredPosition = new Vector2(-offset.X, offset.Y);
        ShowOnBars();
        if (changed && notify) OnValueChanged.Raise(offset);
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    private UiRect? ViewRect() => Viewport ?? GetComponent<UiRect>();

    private void ShowOnBars()
    {
        var view = ViewRect();
        var content = Content;
        if (view is null || content is null) return;
        var normalized = NormalizedPosition;
        if (verticalBar.Exists())
            verticalBar!.Show(normalized.Y, content.Height > 0f ? Math.Min(1f, view.Height / content.Height) : 1f);
        if (horizontalBar.Exists())
            horizontalBar!.Show(normalized.X, content.Width > 0f ? Math.Min(1f, view.Width / content.Width) : 1f);
    }

    private void Bind(ref UiScrollBar? field, UiScrollBar? bar, Action<float> handler)
    {
        if (field.Exists()) field!.OnValueChanged.Unsubscribe(handler);
        field = bar;
        bar?.OnValueChanged.Subscribe(handler);
        Settle();
    }

    private void OnVerticalBar(float value) => MoveTo(offset with { Y = value * MaxOffset.Y });

    private void OnHorizontalBar(float value) => MoveTo(offset with { X = value * MaxOffset.X });
}
