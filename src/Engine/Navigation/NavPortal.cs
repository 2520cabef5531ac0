using System.Numerics;

namespace Huntfall.Engine.Navigation;

/// <summary>A shared edge from one polygon into a neighbour; left and right as seen crossing it outward.</summary>
internal struct NavPortal
{
    public int Owner;
    public int Neighbor;
    public Vector3 Left;
    public Vector3 Right;

    public readonly Vector3 Middle => (Left + Right) * 0.5f;
}
