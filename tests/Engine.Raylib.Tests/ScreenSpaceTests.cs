/*
 * Checks the flip between raylib's top-left origin and the engine's bottom-left one: a point's y
 * becomes height - y, as in 480 - 100 = 380, while a delta needs no height and just changes sign.
 */
using System.Numerics;
using Huntfall.Engine.Raylib;

namespace Huntfall.Engine.Raylib.Tests;

public sealed class ScreenSpaceTests
{
    [Theory]
    [InlineData(0, 0, 720, 0, 720)]
    [InlineData(0, 720, 720, 0, 0)]
    [InlineData(640, 360, 720, 640, 360)]
    [InlineData(10, 100, 480, 10, 380)]
    public void WindowPointsFromTheTopLeftBecomeEnginePointsFromTheBottomLeft(float x, float y, int height, float ex, float ey)
    {
        Assert.Equal(new Vector2(ex, ey), ScreenSpace.FromTopLeft(new Vector2(x, y), height));
    }

    [Fact]
    public void MovingTheMouseDownTheWindowIsANegativeEngineDelta()
    {
        Assert.Equal(new Vector2(3, -5), ScreenSpace.DeltaFromTopLeft(new Vector2(3, 5)));
    }
}
