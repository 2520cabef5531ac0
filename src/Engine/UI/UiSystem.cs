using System.Numerics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI.Drawing;
using Huntfall.Engine.UI.Events;
using Huntfall.Engine.UI.Layout;
using Huntfall.Engine.UI.Text;

namespace Huntfall.Engine.UI;

/// <summary>
/// The host's interface: the live canvases in drawing order, the hit test that finds the topmost widget
/// under a point, and the per-frame draw list (with the focus ring over the canvas that holds the focus; built in the frame's interface step, the immediate-mode
/// labels added after OnImmediateGui), which the host hands to the backend's interface drawer.
/// </summary>
public sealed class UiSystem
{
    private readonly EngineHost host;
    private readonly List<Canvas> canvases = [];
    private readonly List<QueuedLabel> queued = [];
    private readonly List<TextLayout> labelLayouts = [];
    private readonly UiNavigation navigation;
    private long serial;
    private Ring ring;

    private readonly record struct QueuedLabel(ScreenRect TopLeftRect, string Text, UiLabelStyle Style);

    /// <summary>Where the focus ring goes: the focused widget's rectangle, and the clip and opacity it was drawn under.</summary>
    private record struct Ring(bool Show, ScreenRect Rect, float CornerRadius, ScreenRect? Clip, float Opacity);

    private UiSystem(EngineHost host)
    {
        this.host = host;
        UiEventSystem.For(host);
        navigation = UiNavigation.For(host);
    }

    public static UiSystem For(EngineHost host) => host.GetService(static h => new UiSystem(h));

    /// <summary>This frame's drawing, complete once the immediate-mode labels are added.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>The live root canvases, bottom first.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return canvases;
        }
    }

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.ActivationSerial = ++serial;
        canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void QueueLabel(ScreenRect topLeftRect, string text, UiLabelStyle style) => queued.Add(new QueuedLabel(topLeftRect, text, style));

    /// <summary>The topmost object under the screen point whose graphic takes pointers, or null.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        SortCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(canvases[i].SceneObject, screenPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static SceneObject? HitTest(SceneObject o, Vector2 point)
    {
        if (!o.ActiveInHierarchy) return null;
        // The object's first group and rectangle in one pass: the hit test runs every frame over the whole interface.
        var components = o.Components;
        UiGroup? group = null;
        UiRect? rect = null;
        for (int i = 0; i < components.Count && (group is null || rect is null); i++)
        {
            var c = components[i];
            if (c.Destroyed) continue;
            if (group is null && c is UiGroup g) group = g;
            else if (rect is null && c is UiRect r) rect = r;
        }
        if (group is { IsActiveAndEnabled: true, BlocksPointers: false }) return null;
        if (rect is { ClipChildren: true } && !rect.Contains(point)) return null;
        var children = o.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(children[i].SceneObject, point);
            if (hit is not null) return hit;
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGraphic { IsActiveAndEnabled: true, RaycastTarget: true } g && g.Rect.Contains(point))
                return o;
        }
        return null;
    }

    /// <summary>
    /// Sorted at every use, since a sort order or the scene's root order may have changed meanwhile.
    /// Insertion sort: stable, allocation-free, and the list is short and nearly always sorted.
    /// </summary>
    private void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(canvases[j], c) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int bySort = a.SortOrder.CompareTo(b.SortOrder);
        if (bySort != 0) return bySort;
        if (ReferenceEquals(a.SceneObject.Scene, b.SceneObject.Scene))
        {
            int byRoot = a.Transform.GetSiblingIndex().CompareTo(b.Transform.GetSiblingIndex());
            if (byRoot != 0) return byRoot;
        }
        return a.ActivationSerial.CompareTo(b.ActivationSerial);
    }

    /// <summary>Lays the interface out and, unless nothing is to be drawn (the list is then left empty), fills the draw list.</summary>
    internal void BuildDrawList(bool draws)
    {
        host.FindService<UiLayoutSystem>()?.LayoutNow();
        var input = host.Input;
        DrawList.Clear(input.ScreenWidth, input.ScreenHeight);
        if (!draws) return;
        SortCanvases();
        var focus = navigation.FocusVisible ? navigation.Selected : null;
        for (int i = 0; i < canvases.Count; i++)
        {
            ring = default;
            DrawNode(canvases[i].SceneObject, focus);
            // Over the whole canvas, so that neighbours drawn later do not cover it; under the canvases above.
            if (ring.Show) DrawRing();
        }
    }

    private void DrawNode(SceneObject o, UiSelectable? focus)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        UiRect? rect = null;
        bool grouped = false;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGroup { IsActiveAndEnabled: true } group && !grouped)
            {
                grouped = true;
                DrawList.PushOpacity(group.Alpha);
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiRect r when !r.Destroyed:
                    rect = r;
                    break;
                case UiGraphic { IsActiveAndEnabled: true } g:
                    try { g.Populate(DrawList, g.Rect.WorldRect); }
                    catch (Exception e) { UserCode.Failed("drawing", g, e); }
                    break;
            }
        }
        if (focus is not null && ReferenceEquals(focus.SceneObject, o)) KeepRing(focus);
        bool clip = rect is { ClipChildren: true };
        if (clip) DrawList.PushClip(rect!.WorldRect);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i].SceneObject, focus);
        if (clip) DrawList.PopClip();
        if (grouped) DrawList.PopOpacity();
    }

    /// <summary>
    /// The ring goes round the widget, a gap away; inside a clipping rectangle (a scroll view's rows, which
    /// fill it edge to edge) it hugs the widget's inner edge instead, so the clip never cuts it.
    /// </summary>
    private void KeepRing(UiSelectable focus)
    {
        var theme = UiTheme.Current;
        var clip = DrawList.ActiveClip;
        float outset = clip is null ? theme.FocusRingGap + theme.FocusRingWidth : 0f;
        var r = focus.Rect.WorldRect;
        float radius = focus.TargetGraphic is UiImage image ? image.CornerRadius : 0f;
        ring = new Ring(true, new ScreenRect(r.X - outset, r.Y - outset, r.Width + 2f * outset, r.Height + 2f * outset),
            radius + outset, clip, DrawList.Opacity);
    }

    private void DrawRing()
    {
        var theme = UiTheme.Current;
        if (ring.Clip is { } c) DrawList.PushClip(c);
        DrawList.PushOpacity(ring.Opacity);
        DrawList.AddRect(ring.Rect, Color.Clear, ring.CornerRadius, theme.FocusRingWidth, theme.FocusRing);
        DrawList.PopOpacity();
        if (ring.Clip is not null) DrawList.PopClip();
    }

    /// <summary>Adds this frame's immediate-mode labels to the draw list, or only drops them when nothing is drawn.</summary>
    internal void AddQueuedLabels(bool draws)
    {
        if (!draws) queued.Clear();
        if (queued.Count == 0) return;
        var text = UiText.For(host);
        var layouter = text.Layouter;
        int screenHeight = DrawList.ScreenHeight;
        for (int i = 0; i < queued.Count && layouter is not null; i++)
        {
            var (r, s, style) = queued[i];
            if (labelLayouts.Count <= i) labelLayouts.Add(new TextLayout());
            var layout = labelLayouts[i];
            layouter.Layout(layout, s, style.FontSize, r.Width > 0f ? r.Width : float.PositiveInfinity,
                TextDrawing.Horizontal(style.Alignment), style.Wrap, style.RichText, style.Language);
            var screenRect = new ScreenRect(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);
            TextDrawing.Add(DrawList, layout, layouter.Atlas, screenRect, style.Alignment, style.Color, Color.White, 1f,
                style.ShadowColor, style.ShadowOffset);
        }
        queued.Clear();
    }
}
