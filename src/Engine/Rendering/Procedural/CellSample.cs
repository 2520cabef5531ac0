namespace Huntfall.Engine.Rendering.Procedural;

/// <summary>
/// What cellular noise finds at a point: the distance to the nearest feature point (F1) and to the
/// second nearest (F2), in cell widths, and a random value in 0..1 that names the nearest point's
/// cell. F2 - F1 is near zero along the borders between cells, which draws cracks, stones and flakes.
/// </summary>
public readonly record struct CellSample(float F1, float F2, float CellValue)
{
    public float Border => F2 - F1;
}
