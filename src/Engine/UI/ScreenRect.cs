using System.Numerics;

namespace Huntfall.Engine.UI;

/// <summary>
/// An axis-aligned rectangle in screen pixels. For interface rectangles and the draw list the origin
/// is the bottom left of the screen and y grows upward (as for pointers); immediate-mode labels take
/// it with the origin at the top left, y down.
/// </summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public static ScreenRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>Whether the point lies inside; the lower and left edges count, the upper and right ones do not.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    /// <summary>The overlap of two rectangles (empty, zero-sized, when they do not meet).</summary>
    public ScreenRect Intersect(ScreenRect other)
    {
        var min = Vector2.Max(Min, other.Min);
        var max = Vector2.Max(min, Vector2.Min(Max, other.Max));
        return FromMinMax(min, max);
    }
}
