namespace Huntfall.Engine.Navigation;

/// <summary>
/// A rectangle of mesh cells that an agent can cross in a straight line (every cell inside is joined
/// to its neighbours); the node of the path search.
/// </summary>
internal struct NavPolygon
{
    public int MinX;
    public int MinZ;
    public int MaxX;
    public int MaxZ;
    public int Area;
    public float MinY;
    public float MaxY;

    /// <summary>Start of this polygon's cells, row by row, in the mesh's polygon cell list.</summary>
    public int FirstCell;

    public int FirstPortal;
    public int PortalCount;

    public readonly int Width => MaxX - MinX + 1;
}
