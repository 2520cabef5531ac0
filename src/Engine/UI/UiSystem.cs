using System.Numerics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI.Drawing;
using Huntfall.Engine.UI.Events;
using Huntfall.Engine.UI.Text;

namespace Huntfall.Engine.UI;

/// <summary>
/// The host's interface: the live canvases in drawing order, the hit test that finds the topmost widget
/// under a point, and the per-frame draw list (built in the frame's interface step, the immediate-mode
/// labels added after OnImmediateGui), which the host hands to the backend's interface drawer.
/// </summary>
public sealed class UiSystem
{
    private readonly EngineHost host;
    private readonly List<Canvas> canvases = [];
    private readonly List<QueuedLabel> queued = [];
    private readonly List<TextLayout> labelLayouts = [];
    private long serial;

    private readonly record struct QueuedLabel(ScreenRect TopLeftRect, string Text, UiLabelStyle Style);

    private UiSystem(EngineHost host)
    {
        this.host = host;
        UiEventSystem.For(host);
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
        var rect = o.GetComponent<UiRect>();
        if (rect is { ClipChildren: true } && !rect.Contains(point)) return null;
        var children = o.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(children[i].SceneObject, point);
            if (hit is not null) return hit;
        }
        var components = o.Components;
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

    internal void BuildDrawList()
    {
        var input = host.Input;
        DrawList.Clear(input.ScreenWidth, input.ScreenHeight);
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++) DrawNode(canvases[i].SceneObject);
    }

    private void DrawNode(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        UiRect? rect = null;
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
        bool clip = rect is { ClipChildren: true };
        if (clip) DrawList.PushClip(rect!.WorldRect);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i].SceneObject);
        if (clip) DrawList.PopClip();
    }

    internal void AddQueuedLabels()
    {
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
                TextDrawing.Horizontal(style.Alignment), style.Wrap, style.RichText);
            var screenRect = new ScreenRect(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);
            TextDrawing.Add(DrawList, layout, layouter.Atlas, screenRect, style.Alignment, style.Color, Color.White, 1f,
                style.ShadowColor, style.ShadowOffset);
        }
        queued.Clear();
    }
}
