namespace Huntfall.Engine.Rendering.Procedural;

/// <summary>
/// A seeded, smooth 2D noise in -1..1 that repeats every <see cref="PeriodX"/> units across and
/// <see cref="PeriodY"/> up. A texture samples it at (u * PeriodX, v * PeriodY) to tile; unequal
/// periods stretch its features, as wood grain runs along a board.
/// </summary>
public interface INoise2D
{
    /// <summary>Lattice cells across before the pattern repeats.</summary>
    int PeriodX { get; }

    /// <summary>Lattice cells up before the pattern repeats.</summary>
    int PeriodY { get; }

    float Sample(float x, float y);
}
