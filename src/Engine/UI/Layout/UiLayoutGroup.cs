using System.Numerics;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.UI.Layout;

/// <summary>
/// Places the active children of its object's rectangle (those with a rectangle of their own and not
/// <see cref="UiLayoutElement.IgnoreLayout"/>): inside the <see cref="Padding"/>, aligned by
/// <see cref="ChildAlignment"/> when they take less room than there is. Children are pinned to the top-left
/// corner and keep their pivots. With <see cref="FitWidth"/> or <see cref="FitHeight"/> the group's own
/// rectangle grows and shrinks to its content (a scroll view's list). Groups are laid out every frame before
/// the pointer events and again before drawing, parents before children; <see cref="UiLayoutSystem.LayoutNow"/>
/// does it at once.
/// </summary>
public abstract class UiLayoutGroup : Behaviour
{
    private readonly List<UiRect> scratch = [];

    public UiPadding Padding { get; set; }

    public UiTextAnchor ChildAlignment { get; set; } = UiTextAnchor.UpperLeft;

    /// <summary>Whether the group sets its own width to what its content takes.</summary>
    public bool FitWidth { get; set; }

    /// <summary>Whether the group sets its own height to what its content takes.</summary>
    public bool FitHeight { get; set; }

    /// <summary>The object's rectangle.</summary>
    public UiRect Rect => GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    protected override void OnActivate() => UiLayoutSystem.For(SceneObject.Host).Register(this);

    protected override void OnDeactivate() => UiLayoutSystem.For(SceneObject.Host).Unregister(this);

    /// <summary>The size the children and the padding take, for a group of the given width (NaN: its own).</summary>
    public abstract Vector2 PreferredSize(float width = float.NaN);

    /// <summary>Sizes the group to its content where it fits itself, then places its children.</summary>
    internal void Arrange()
    {
        var rect = Rect;
        if (FitWidth || FitHeight)
        {
            var preferred = PreferredSize(rect.Width);
            var size = rect.Size;
            var delta = rect.SizeDelta;
            if (FitWidth) delta.X += preferred.X - size.X;
            if (FitHeight) delta.Y += preferred.Y - size.Y;
            rect.SizeDelta = delta;
        }
        Place(Children(), rect.Size);
    }

    /// <summary>Places the children in a rectangle of the group's size.</summary>
    protected abstract void Place(List<UiRect> children, Vector2 size);

    /// <summary>The children it places, in sibling order, in a list reused by each call.</summary>
    protected List<UiRect> Children()
    {
        scratch.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.GetComponent<UiRect>() is not { } r) continue;
            if (child.GetComponent<UiLayoutElement>() is { IgnoreLayout: true }) continue;
            scratch.Add(r);
        }
        return scratch;
    }

    /// <summary>Pins a child's top-left corner at a point measured from the group's top-left (x right, y down) and sets its size.</summary>
    protected static void SetChild(UiRect child, float left, float top, Vector2 size)
    {
        child.AnchorMin = child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = size;
        var pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(left + pivot.X * size.X, -(top + (1f - pivot.Y) * size.Y));
    }

    /// <summary>How far along free space the alignment puts the content: 0 at the start, 0.5 centred, 1 at the end.</summary>
    protected float AlignX() => ChildAlignment switch
    {
        UiTextAnchor.UpperCenter or UiTextAnchor.MiddleCenter or UiTextAnchor.LowerCenter => 0.5f,
        UiTextAnchor.UpperRight or UiTextAnchor.MiddleRight or UiTextAnchor.LowerRight => 1f,
        _ => 0f,
    };

    /// <summary>0 at the top, 0.5 in the middle, 1 at the bottom.</summary>
    protected float AlignY() => ChildAlignment switch
    {
        UiTextAnchor.MiddleLeft or UiTextAnchor.MiddleCenter or UiTextAnchor.MiddleRight => 0.5f,
        UiTextAnchor.LowerLeft or UiTextAnchor.LowerCenter or UiTextAnchor.LowerRight => 1f,
        _ => 0f,
    };

    /// <summary>
    /// The size a child would like at a width (NaN: its own): what its layout element says, else what its
    /// own layout group needs, else a label's text (wrapped to the width), else its present size.
    /// </summary>
    internal static Vector2 PreferredOf(UiRect child, float width)
    {
        var o = child.SceneObject;
        var element = o.GetComponent<UiLayoutElement>();
        Vector2 content;
        if (o.GetComponent<UiLayoutGroup>() is { IsActiveAndEnabled: true } group) content = group.PreferredSize(width);
        else if (o.GetComponent<TextLabel>() is { IsActiveAndEnabled: true } label) content = label.MeasureIn(float.IsNaN(width) ? child.Width : width);
        else content = child.Size;
        if (element is not null)
        {
            if (element.PreferredWidth >= 0f) content.X = element.PreferredWidth;
            if (element.PreferredHeight >= 0f) content.Y = element.PreferredHeight;
        }
        return content;
    }
}
