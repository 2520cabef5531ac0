using System.Numerics;

namespace Huntfall.Engine.Raylib;

/// <summary>raylib's window coordinates (origin top left, y down) against the engine's (origin bottom left, y up).</summary>
internal static class ScreenSpace
{
    /// <summary>A point in window pixels from the top left, as the engine's point from the bottom left.</summary>
    public static Vector2 FromTopLeft(Vector2 point, int screenHeight) => new(point.X, screenHeight - point.Y);

    /// <summary>A movement in window pixels, with up positive.</summary>
    public static Vector2 DeltaFromTopLeft(Vector2 delta) => new(delta.X, -delta.Y);
}
