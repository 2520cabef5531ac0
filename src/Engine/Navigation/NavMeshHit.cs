using System.Numerics;

namespace Huntfall.Engine.Navigation;

/// <summary>The result of sampling the navigation mesh; on a miss the position is infinite.</summary>
public readonly record struct NavMeshHit(bool Hit, Vector3 Position, float Distance, int Area)
{
    public static NavMeshHit Miss { get; } = new(false, new Vector3(float.PositiveInfinity), float.PositiveInfinity, -1);
}
