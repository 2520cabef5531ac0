/*
 * Checks that a camera's conversions between screen points and world rays agree with each other
 * and with the engine's axes. Screen points are in pixels with the origin at the bottom left and y
 * pointing up, on a 1280 by 720 screen unless a test resizes it or renders to a texture. An
 * unturned camera looks along +z with +x to its right. Cameras come from MakeCamera, and expected
 * directions are worked out from the field of view and the aspect ratio.
 */
using System.Numerics;
using Huntfall.Engine.Backend;

namespace Huntfall.Engine.Tests.Rendering;

public sealed class CameraRayTests : RenderingTest
{
    private const float Tolerance = 1e-4f;

    [Fact]
    public void TheRayThroughTheScreenCentreLeavesTheNearPlaneAlongForward()
    {
        // A yaw of 90 degrees turns forward from +z to +x. The ray starts on the near plane, not
        // at the camera, so its origin is 1 + 0.5 = 1.5 in x.
        var camera = MakeCamera(new Vector3(1, 2, 3), new Vector3(0, 90, 0), configure: c => c.NearClipPlane = 0.5f);
        var ray = camera.ScreenPointToRay(new Vector2(640, 360));
        AssertClose(Vector3.UnitX, ray.Direction);
        AssertClose(new Vector3(1.5f, 2, 3), ray.Origin);
    }

    /// <summary>
    /// The rows are the middles of the top, bottom, right and left edges, with the expected signs
    /// to the right and up.
    /// </summary>
    [Theory]
    [InlineData(640, 720, 0, 1)]
    [InlineData(640, 0, 0, -1)]
    [InlineData(1280, 360, 1, 0)]
    [InlineData(0, 360, -1, 0)]
    public void ScreenEdgesAreAtHalfTheFieldOfViewWithYUpAndXRight(float px, float py, int right, int up)
    {
        var camera = MakeCamera(Vector3.Zero, configure: c => c.FieldOfView = 90f);
        var d = camera.ScreenPointToRay(new Vector2(px, py)).Direction;
        // A 90 degree vertical field on a 16:9 screen: top and bottom at 45 degrees, the sides at atan(16/9).
        float tanH = 16f / 9f;
        // The direction is built at depth 1 and then normalised: the right edge gives (1.778, 0,
        // 1) / 2.04, about (0.872, 0, 0.490).
        var expected = Vector3.Normalize(new Vector3(right * tanH, up, 1));
        AssertClose(expected, d);
    }

    [Fact]
    public void AfterAResizeTheSamePixelMeetsTheNewScreen()
    {
        var camera = MakeCamera(Vector3.Zero);
        // Taken before the resize: pixel 800 is then a quarter of the way from the centre to the
        // right edge, (800 - 640) / 640.
        var before = camera.ScreenPointToRay(new Vector2(800, 360)).Direction;
        Host.Headless().ScreenWidth = 1600;
        Host.Headless().ScreenHeight = 720;
        // The camera is asked again after a frame has run with the new size; 800 is then half of
        // 1600 and so the centre.
        Host.Step();
        Assert.Equal(1600, camera.PixelWidth);
        var centre = camera.ScreenPointToRay(new Vector2(800, 360)).Direction;
        AssertClose(Vector3.UnitZ, centre);
        Assert.True(before.X > 0.1f, "on the old 1280 screen pixel 800 lay right of the centre");
    }

    [Fact]
    public void WorldPointsProjectBackToTheScreenPointOfTheirRay()
    {
        var camera = MakeCamera(new Vector3(0, 1.6f, -5), new Vector3(10, -20, 0));
        // Includes a point one pixel from the bottom right corner, since an error in scale or
        // aspect grows with distance from the centre.
        foreach (var p in new[] { new Vector2(100, 650), new Vector2(1279, 1), new Vector2(640, 360), new Vector2(333, 222) })
        {
            // Any distance along the ray must project to the same pixel, so 7.5 is an arbitrary
            // choice that lies in front of the camera.
            var world = camera.ScreenPointToRay(p).GetPoint(7.5f);
            var back = camera.WorldToScreenPoint(world);
            Assert.InRange(back.X, p.X - 0.01f, p.X + 0.01f);
            Assert.InRange(back.Y, p.Y - 0.01f, p.Y + 0.01f);
            Assert.True(back.Z > 0);
        }
    }

    [Fact]
    public void WhatIsOnTheRightOfTheCameraShowsOnTheRightAndWhatIsAboveShowsAbove()
    {
        var camera = MakeCamera(new Vector3(0, 0, -10));
        Assert.True(camera.WorldToScreenPoint(new Vector3(3, 0, 0)).X > 640);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 3, 0)).Y > 360);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, 5)).Z > 0);
        // The z component is depth along the view and not distance, so its sign tells front from
        // back.
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, -20)).Z < 0, "a point behind the camera has negative depth");
    }

    [Fact]
    public void ARayIntoATargetTextureUsesTheTargetsSize()
    {
        var target = new Huntfall.Engine.Rendering.RenderTexture(200, 100);
        var camera = MakeCamera(Vector3.Zero, configure: c => c.TargetTexture = target);
        Assert.Equal(2f, camera.Aspect);
        // Pixel (100, 50) is the centre of a 200 by 100 target but lies near the lower left corner
        // of the screen, so using the screen's size would tilt the ray.
        AssertClose(Vector3.UnitZ, camera.ScreenPointToRay(new Vector2(100, 50)).Direction);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }
}
