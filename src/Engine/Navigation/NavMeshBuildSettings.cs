namespace Huntfall.Engine.Navigation;

/// <summary>The agent and grid measures a navigation mesh is baked for.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Agents keep this far from walls and ledges.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>Free height a surface needs above it to count as walkable.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>Steepest walkable slope, in degrees.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Highest ledge an agent steps up or down between neighbouring cells.</summary>
    public float StepHeight { get; set; } = 0.4f;

    /// <summary>Edge of one grid cell; smaller is finer and slower to bake.</summary>
    public float CellSize { get; set; } = 0.25f;

    /// <summary>Connected walkable pieces smaller than this (square metres) are dropped, such as pillar tops.</summary>
    public float MinRegionArea { get; set; } = 2f;

    /// <summary>Longest side of one mesh polygon, in cells; keeps polygons small enough for good path costs.</summary>
    public int MaxPolygonCells { get; set; } = 32;

    internal NavMeshBuildSettings Copy() => (NavMeshBuildSettings)MemberwiseClone();

    internal bool SameAs(NavMeshBuildSettings o) =>
        AgentRadius == o.AgentRadius && AgentHeight == o.AgentHeight && MaxSlope == o.MaxSlope && StepHeight == o.StepHeight
        && CellSize == o.CellSize && MinRegionArea == o.MinRegionArea && MaxPolygonCells == o.MaxPolygonCells;

    internal void Validate()
    {
        if (!(CellSize > 0)) throw new ArgumentOutOfRangeException(nameof(CellSize), "the cell size must be positive");
        if (AgentRadius < 0) throw new ArgumentOutOfRangeException(nameof(AgentRadius), "the agent radius cannot be negative");
        if (!(AgentHeight > 0)) throw new ArgumentOutOfRangeException(nameof(AgentHeight), "the agent height must be positive");
        if (StepHeight < 0) throw new ArgumentOutOfRangeException(nameof(StepHeight), "the step height cannot be negative");
        if (MaxSlope is < 0 or >= 90) throw new ArgumentOutOfRangeException(nameof(MaxSlope), "the slope limit must lie in [0, 90) degrees");
        if (MaxPolygonCells < 1) throw new ArgumentOutOfRangeException(nameof(MaxPolygonCells), "polygons need at least one cell");
    }
}
