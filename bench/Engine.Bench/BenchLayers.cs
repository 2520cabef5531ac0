namespace Huntfall.Engine.Bench;

/// <summary>The layers the benchmarks' characters stand on, numbered as the game numbers its own.</summary>
internal static class BenchLayers
{
    public const int Enemy = 8;
    public const int Player = 9;
}
