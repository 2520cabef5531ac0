using System.Numerics;

namespace Huntfall.Engine.Navigation;

/// <summary>A reusable path result: the corner points from start to end, after string pulling.</summary>
public sealed class NavMeshPath
{
    private readonly List<Vector3> corners = [];

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.Invalid;

    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            float length = 0;
            for (int i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
            return length;
        }
    }

    internal List<Vector3> CornerList => corners;

    public void Clear()
    {
        corners.Clear();
        Status = NavMeshPathStatus.Invalid;
    }
}
