using System.Numerics;

namespace Huntfall.Engine.UI.Layout;

/// <summary>
/// Children in a column (<see cref="UiVerticalLayout"/>) or a row (<see cref="UiHorizontalLayout"/>),
/// <see cref="Spacing"/> apart. A size the group controls is, across its axis, the whole inner width or
/// height, and along it the child's preferred size plus its flexible share of the room left over; a size
/// it does not control stays the child's own.
/// </summary>
public abstract class UiLinearLayout : UiLayoutGroup
{
    private readonly List<float> sizes = [];

    private protected UiLinearLayout(bool vertical) => Vertical = vertical;

    /// <summary>Whether the children stack top to bottom; else left to right.</summary>
    public bool Vertical { get; }

    public float Spacing { get; set; }

    /// <summary>Whether the group sets its children's widths.</summary>
    public bool ControlChildWidth { get; set; } = true;

    /// <summary>Whether the group sets its children's heights.</summary>
    public bool ControlChildHeight { get; set; } = true;

    private bool ControlsAlong => Vertical ? ControlChildHeight : ControlChildWidth;

    private bool ControlsAcross => Vertical ? ControlChildWidth : ControlChildHeight;

    public override Vector2 PreferredSize(float width = float.NaN)
    {
        if (float.IsNaN(width)) width = Rect.Width;
        var children = Children();
        float along = 0f, across = 0f;
        float childWidth = Vertical && ControlChildWidth ? width - Padding.Horizontal : float.NaN;
        for (int i = 0; i < children.Count; i++)
        {
            var size = ChildSize(children[i], childWidth);
            along += Along(size);
            across = Math.Max(across, Across(size));
        }
        if (children.Count > 1) along += Spacing * (children.Count - 1);
        return Vertical
            ? new Vector2(across + Padding.Horizontal, along + Padding.Vertical)
            : new Vector2(along + Padding.Horizontal, across + Padding.Vertical);
    }

    protected override void Place(List<UiRect> children, Vector2 size)
    {
        var inner = new Vector2(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
        float innerAlong = Along(inner), innerAcross = Across(inner);
        float childWidth = Vertical && ControlChildWidth ? inner.X : float.NaN;

        sizes.Clear();
        float used = 0f, flexible = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            var s = ControlsAlong ? Along(ChildSize(children[i], childWidth)) : Along(children[i].Size);
            sizes.Add(s);
            used += s;
            if (ControlsAlong) flexible += Flexible(children[i]);
        }
        if (children.Count > 1) used += Spacing * (children.Count - 1);
        float spare = innerAlong - used;
        float start = 0f;
        if (spare > 0f && flexible > 0f)
        {
            for (int i = 0; i < children.Count; i++) sizes[i] += spare * Flexible(children[i]) / flexible;
        }
        else if (spare > 0f)
        {
            start = spare * (Vertical ? AlignY() : AlignX());
        }

        float cursor = start;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            float acrossSize = ControlsAcross ? innerAcross : Across(child.Size);
            float acrossAt = (innerAcross - acrossSize) * (Vertical ? AlignX() : AlignY());
            if (Vertical)
                SetChild(child, Padding.Left + acrossAt, Padding.Top + cursor, new Vector2(acrossSize, sizes[i]));
            else
                SetChild(child, Padding.Left + cursor, Padding.Top + acrossAt, new Vector2(sizes[i], acrossSize));
            cursor += sizes[i] + Spacing;
        }
    }

    private static Vector2 ChildSize(UiRect child, float width) => PreferredOf(child, width);

    private float Flexible(UiRect child) =>
        child.SceneObject.GetComponent<UiLayoutElement>() is { } e ? Math.Max(0f, Vertical ? e.FlexibleHeight : e.FlexibleWidth) : 0f;

    private float Along(Vector2 v) => Vertical ? v.Y : v.X;

    private float Across(Vector2 v) => Vertical ? v.X : v.Y;
}
