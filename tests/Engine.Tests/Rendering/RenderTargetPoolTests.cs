/*
 * Checks how temporary render targets are lent, given back, reused and freed. Tests take them
 * through RenderTexture and read the result from the pool's counts and from the device's totals of
 * targets created and released. FullScreenPass stands for a real effect: it takes two targets
 * before its camera renders and returns them after, frame upon frame. This shows that the pool
 * settles at a fixed set and lets go of sizes no longer asked for.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;

namespace Huntfall.Engine.Tests.Rendering;

public sealed class RenderTargetPoolTests : RenderingTest
{
    [Fact]
    public void AGivenBackTargetIsHandedOutAgainForTheSameRequest()
    {
        var pool = Render.Pool;
        var first = RenderTexture.GetTemporary(640, 360, 24, 2);
        RenderTexture.ReleaseTemporary(first);
        var second = RenderTexture.GetTemporary(640, 360, 24, 2);
        Assert.Same(first, second);
        Assert.Equal(1, pool.CreatedCount);
        Assert.Equal(1, Device.TargetsCreated);
        Assert.True(second.IsCreated);
        Assert.Equal(2, second.ActualSamples);
    }

    /// <summary>
    /// Each row changes one value of the 640 x 360, 24-bit, 2-sample request, so each of the four
    /// must count when the pool looks for a match.
    /// </summary>
    [Theory]
    [InlineData(641, 360, 24, 2)]
    [InlineData(640, 361, 24, 2)]
    [InlineData(640, 360, 0, 2)]
    [InlineData(640, 360, 24, 1)]
    public void ATargetOfAnotherKindIsNotReused(int w, int h, int depth, int samples)
    {
        var first = RenderTexture.GetTemporary(640, 360, 24, 2);
        RenderTexture.ReleaseTemporary(first);
        var other = RenderTexture.GetTemporary(w, h, depth, samples);
        Assert.NotSame(first, other);
        Assert.Equal((w, h, depth, samples), (other.Width, other.Height, other.DepthBits, other.Samples));
    }

    [Fact]
    public void TwoTargetsTakenAtOnceAreDistinct()
    {
        var a = RenderTexture.GetTemporary(64, 64);
        var b = RenderTexture.GetTemporary(64, 64);
        Assert.NotSame(a, b);
        // Neither target has been given back, so both count as in use.
        Assert.Equal(2, Render.Pool.InUseCount);
    }

    [Fact]
    public void AnEffectTakingAndGivingBackEveryFrameAllocatesNothingOnceWarm()
    {
        var camera = MakeCamera(Vector3.Zero);
        camera.SceneObject.AddComponent<FullScreenPass>();
        Host.RunFrames(3);
        int created = Device.TargetsCreated;
        // One target is the camera's full size and the other half of it. Three frames with only
        // two targets made shows that reuse has already begun.
        Assert.Equal(2, created);
        Host.RunFrames(200);
        Assert.Equal(created, Device.TargetsCreated);
        // Zero releases matter too: freeing and remaking targets would also keep the number in use
        // low.
        Assert.Equal(0, Device.TargetsReleased);
        Assert.Equal(0, Render.Pool.InUseCount);
    }

    [Fact]
    public void AfterAResizeTheOldSizesAreFreedOnceIdle()
    {
        var camera = MakeCamera(Vector3.Zero);
        camera.SceneObject.AddComponent<FullScreenPass>();
        Host.RunFrames(2);
        var headless = Huntfall.Engine.Backend.HeadlessHost.Headless(Host);
        headless.ScreenWidth = 800;
        headless.ScreenHeight = 600;
        // The resize makes two new targets while the two old ones lie idle. Waiting past the idle
        // limit gives 4 created, 2 released and 2 still free for reuse.
        Host.RunFrames(RenderTargetPool.IdleFramesBeforeRelease + 5);
        Assert.Equal(4, Device.TargetsCreated);
        Assert.Equal(2, Device.TargetsReleased);
        Assert.Equal(2, Render.Pool.FreeCount);
    }

    [Fact]
    public void GivingBackATargetTwiceIsIgnored()
    {
        var a = RenderTexture.GetTemporary(32, 32);
        RenderTexture.ReleaseTemporary(a);
        RenderTexture.ReleaseTemporary(a);
        // A second entry for the same target would let the pool lend it to two users at once,
        // which the check on b and c would catch.
        Assert.Equal(1, Render.Pool.FreeCount);
        var b = RenderTexture.GetTemporary(32, 32);
        var c = RenderTexture.GetTemporary(32, 32);
        Assert.NotSame(b, c);
    }

    /// <summary>
    /// The rows break one rule each: a width of zero, a depth of 8 bits and a sample count of 3.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0, 1)]
    [InlineData(10, 10, 8, 1)]
    [InlineData(10, 10, 0, 3)]
    public void BadRequestsAreRefused(int w, int h, int depth, int samples)
    {
        Assert.ThrowsAny<ArgumentException>(() => RenderTexture.GetTemporary(w, h, depth, samples));
    }

    [Fact]
    public void DisposingTheHostFreesEveryTarget()
    {
        var taken = RenderTexture.GetTemporary(16, 16);
        // One target stays taken and this one is given back at once, so disposal has to free both
        // lent and idle targets.
        RenderTexture.ReleaseTemporary(RenderTexture.GetTemporary(8, 8));
        // Device is looked up through Host on each access, so it is fetched before the host is
        // disposed.
        var device = Device;
        Host.Dispose();
        Assert.Equal(2, device.TargetsReleased);
        Assert.False(taken.IsCreated);
    }

    /// <summary>The shape of a full-screen effect: a main target for the camera and a half-size one, both given back after rendering.</summary>
    private sealed class FullScreenPass : Behaviour
    {
        /// <summary>
        /// Both targets are held only from OnBeforeRender to OnAfterRender of the same frame.
        /// </summary>
        private RenderTexture? main;
        private RenderTexture? half;

        protected override void OnBeforeRender()
        {
            var camera = GetComponent<Camera>()!;
            main = RenderTexture.GetTemporary(camera.PixelWidth, camera.PixelHeight, 24, 2);
            half = RenderTexture.GetTemporary(camera.PixelWidth / 2, camera.PixelHeight / 2);
            camera.TargetTexture = main;
        }

        protected override void OnAfterRender()
        {
            // The camera lets go of the target before it returns to the pool, or it could keep
            // drawing into one lent to someone else.
            GetComponent<Camera>()!.TargetTexture = null;
            Graphics.Blit(main, half);
            Graphics.Blit(main, null);
            RenderTexture.ReleaseTemporary(half!);
            RenderTexture.ReleaseTemporary(main!);
        }
    }
}
