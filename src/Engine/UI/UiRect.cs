using System.Numerics;
using Huntfall.Engine.Animation;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.UI;

/// <summary>
/// The rectangle of an interface object, placed inside its parent's rectangle (the nearest ancestor
/// with one; the screen for the top one) by anchors, a pivot, a size and an offset.
/// <para>
/// The anchors are fractions of the parent rectangle: equal anchors pin a point, different ones
/// stretch with the parent. <see cref="SizeDelta"/> is the size beyond the anchors' span (the plain
/// size for pinned anchors) and <see cref="AnchoredPosition"/> is the pivot's offset from the point
/// between the anchors that the pivot selects. Everything is in unscaled screen pixels, origin at the
/// bottom left, y up, the same space as pointer positions; the object's transform scale (x and y)
/// scales the rectangle about its pivot, its position and rotation are not used.
/// </para>
/// </summary>
public sealed class UiRect : Component, IRectTarget
{
    private static int layoutEpoch;

    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 anchoredPosition;
    private bool clipChildren;

    private int cachedEpoch = -1;
    private int cachedTransformVersion = -1;
    private int cachedScreenWidth = -1;
    private int cachedScreenHeight = -1;
    private Frame frame;

    /// <summary>A resolved rectangle: its pivot on the screen, its rectangle around the pivot and its scale.</summary>
    private readonly record struct Frame(Vector2 WorldPivot, Vector2 Scale, Vector2 LocalMin, Vector2 Size, Vector2 LocalPivot, Vector2 AnchorReference);

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    /// <summary>The point the rectangle turns and scales about, as a fraction of its own size ((0, 0) bottom left).</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    /// <summary>The size beyond the span of the anchors; with pinned anchors, the size itself.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>The pivot's offset from its reference point between the anchors.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetEdges(value, offsetMax);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetEdges(offsetMin, value);
        }
    }

    /// <summary>Whether the children are drawn and hit only inside this rectangle.</summary>
    public bool ClipChildren
    {
        get => clipChildren;
        set => Set(ref clipChildren, value);
    }

    /// <summary>The rectangle's size in its own (unscaled) pixels.</summary>
    public Vector2 Size => Resolve().Size;

    public float Width => Resolve().Size.X;

    public float Height => Resolve().Size.Y;

    /// <summary>The rectangle relative to its own pivot, in its own pixels.</summary>
    public ScreenRect LocalRect
    {
        get
        {
            var f = Resolve();
            return new ScreenRect(f.LocalMin.X, f.LocalMin.Y, f.Size.X, f.Size.Y);
        }
    }

    /// <summary>The rectangle on the screen, in pixels from the bottom left, y up.</summary>
    public ScreenRect WorldRect
    {
        get
        {
            var f = Resolve();
            var a = f.WorldPivot + f.LocalMin * f.Scale;
            var b = f.WorldPivot + (f.LocalMin + f.Size) * f.Scale;
            return ScreenRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>The pivot on the screen. Setting it moves the rectangle there.</summary>
    public Vector2 Position
    {
        get => Resolve().WorldPivot;
        set
        {
            var f = Resolve();
            var parentScale = ParentScale();
            var move = value - f.WorldPivot;
            AnchoredPosition = anchoredPosition + new Vector2(SafeDivide(move.X, parentScale.X), SafeDivide(move.Y, parentScale.Y));
        }
    }

    /// <summary>The pivot relative to the parent's pivot, in the parent's pixels. Setting it moves the rectangle.</summary>
    public Vector2 LocalPosition
    {
        get => Resolve().LocalPivot;
        set => AnchoredPosition = value - Resolve().AnchorReference;
    }

    /// <summary>The nearest ancestor's rectangle, or null when this one is placed on the screen.</summary>
    public UiRect? ParentRect
    {
        get
        {
            for (var o = SceneObject.Parent; o is not null; o = o.Parent)
            {
                var r = o.GetComponent<UiRect>();
                if (r is not null) return r;
            }
            return null;
        }
    }

    /// <summary>Whether the screen point lies inside the rectangle.</summary>
    public bool Contains(Vector2 screenPoint) => WorldRect.Contains(screenPoint);

    /// <summary>Stretches the rectangle over its whole parent, with the given inset on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        SetEdges(new Vector2(inset), new Vector2(-inset));
    }

    /// <summary>Pins the rectangle at one anchor point with its pivot there, at an offset and a size.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivotOverride = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotOverride ?? anchor;
        sizeDelta = size;
        anchoredPosition = offset;
        Invalidate();
    }

    private void SetEdges(Vector2 offsetMin, Vector2 offsetMax)
    {
        sizeDelta = offsetMax - offsetMin;
        anchoredPosition = offsetMin + sizeDelta * pivot;
        Invalidate();
    }

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        Invalidate();
    }

    /// <summary>Every resolved rectangle is recomputed after any change; there are few, and this keeps children right.</summary>
    private static void Invalidate() => layoutEpoch++;

    private Vector2 ParentScale() => ParentRect is { } p ? p.Resolve().Scale : Vector2.One;

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private Frame Resolve()
    {
        var input = SceneObject.Host.Input;
        int version = Transform.WorldVersion;
        if (cachedEpoch == layoutEpoch && cachedTransformVersion == version
            && cachedScreenWidth == input.ScreenWidth && cachedScreenHeight == input.ScreenHeight)
            return frame;

        Vector2 parentMin, parentSize, parentWorldPivot, parentScale;
        if (ParentRect is { } parent)
        {
            var p = parent.Resolve();
            parentMin = p.LocalMin;
            parentSize = p.Size;
            parentWorldPivot = p.WorldPivot;
            parentScale = p.Scale;
        }
        else
        {
            parentMin = Vector2.Zero;
            parentSize = new Vector2(input.ScreenWidth, input.ScreenHeight);
            parentWorldPivot = Vector2.Zero;
            parentScale = Vector2.One;
        }

        var lowAnchor = parentMin + parentSize * anchorMin;
        var highAnchor = parentMin + parentSize * anchorMax;
        var size = highAnchor - lowAnchor + sizeDelta;
        var reference = Vector2.Lerp(lowAnchor, highAnchor, pivot);
        var localPivot = reference + anchoredPosition;
        var ownScale = Transform.LocalScale;
        var scale = parentScale * new Vector2(ownScale.X, ownScale.Y);

        frame = new Frame(parentWorldPivot + localPivot * parentScale, scale, -pivot * size, size, localPivot, reference);
        cachedEpoch = layoutEpoch;
        cachedTransformVersion = version;
        cachedScreenWidth = input.ScreenWidth;
        cachedScreenHeight = input.ScreenHeight;
        return frame;
    }
}
