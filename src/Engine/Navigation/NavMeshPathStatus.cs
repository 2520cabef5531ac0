namespace Huntfall.Engine.Navigation;

public enum NavMeshPathStatus
{
    /// <summary>The path reaches the destination.</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the nearest reachable point.</summary>
    Partial,

    /// <summary>No path: the start or the destination is off the mesh.</summary>
    Invalid,
}
