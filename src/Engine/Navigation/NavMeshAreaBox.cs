using System.Numerics;

namespace Huntfall.Engine.Navigation;

/// <summary>An oriented box that gives the walkable surface inside it another area id.</summary>
public readonly struct NavMeshAreaBox
{
    private readonly Matrix4x4 worldToBox;
    private readonly Vector3 halfSize;

    /// <param name="boxToWorld">Places the box's centre and axes in the world.</param>
    /// <param name="size">Edge lengths along the box's own axes.</param>
    /// <param name="area">Area id, 0 to 31.</param>
    public NavMeshAreaBox(Matrix4x4 boxToWorld, Vector3 size, int area)
    {
        if (area is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(area), "area ids run from 0 to 31");
        if (!Matrix4x4.Invert(boxToWorld, out worldToBox)) throw new ArgumentException("the box transform cannot be inverted (zero scale?)", nameof(boxToWorld));
        halfSize = Vector3.Abs(size) * 0.5f;
        Area = area;
    }

    public int Area { get; }

    internal bool SameAs(NavMeshAreaBox other) => worldToBox == other.worldToBox && halfSize == other.halfSize && Area == other.Area;

    public bool Contains(Vector3 point)
    {
        var local = Vector3.Transform(point, worldToBox);
        return MathF.Abs(local.X) <= halfSize.X && MathF.Abs(local.Y) <= halfSize.Y && MathF.Abs(local.Z) <= halfSize.Z;
    }
}
