/*
 * Checks the life of particle bursts: Play adds one, frames move and age it by the game clock, and
 * stopping or hiding the effect empties it. Make builds an effect with bursts of 25 that live
 * exactly 0.5 s, the numbers behind the counts expected here. Room for particles is reserved on
 * activation, so settings have to be in place before that.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;

namespace Huntfall.Engine.Tests.Rendering;

public sealed class ParticleEffectTests : RenderingTest
{
    private ParticleEffect Make(Action<ParticleEffect>? configure = null)
    {
        var o = new SceneObject("Effect");
        o.Transform.Position = new Vector3(1, 2, 3);
        // The settings go through the callback so that they are there when the room is reserved;
        // configure runs last and can override the defaults.
        return o.AddComponent<ParticleEffect>(p =>
        {
            p.BurstCount = 25;
            p.Lifetime = 0.5f;
            p.LifetimeVariation = 0f;
            configure?.Invoke(p);
        });
    }

    [Fact]
    public void EachPlayAddsABurstThatFliesOutAndDiesAfterItsLifetime()
    {
        var effect = Make();
        Assert.False(effect.IsPlaying);
        effect.Play();
        effect.Play();
        Assert.Equal(50, effect.AliveCount);
        Host.RunFrames(30);
        Assert.Equal(50, effect.AliveCount);
        // Particle positions are in world space, so they are compared with the effect's own
        // position.
        foreach (var p in effect.Particles) Assert.True(Vector3.Distance(p.Position, new Vector3(1, 2, 3)) > 0.1f);
        Host.RunFrames(40);
        Assert.False(effect.IsPlaying);
        Assert.Equal(0, effect.AliveCount);
    }

    [Fact]
    public void ABurstLivesItsLifetimeOfGameClockOnceAFrameAdvancesIt()
    {
        MakeCamera(new Vector3(0, 2, -10));
        var effect = Make();
        effect.Play();
        // The checks at 0.4 s and 0.6 s lie on both sides of the 0.5 s lifetime, which leaves
        // slack for the length of a frame.
        double start = Host.Clock.GameTime;
        while (Host.Clock.GameTime - start < 0.4) Host.RunFrames(1);
        Assert.Equal(25, effect.AliveCount);
        while (Host.Clock.GameTime - start < 0.6) Host.RunFrames(1);
        Assert.Equal(0, effect.AliveCount);
    }

    [Theory]
    // Bursts of 25 that live 0.5 s: two a second overlap once, so room for 25; a set capacity wins.
    [InlineData(0, 25, 1)]
    [InlineData(100, 100, 4)]
    public void RoomForTheBurstsInPlayIsMadeOnActivationSoPlayingAllocatesNothing(int capacity, int expectedRoom, int bursts)
    {
        var effect = Make(p => p.Capacity = capacity);
        Assert.Equal(expectedRoom, effect.ReservedCapacity);
        // A first play keeps one-time costs out of the measurement, and Stop empties the effect so
        // the count below starts at zero.
        effect.Play();
        effect.Stop();

        // Counted per thread, so allocations on other threads do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < bursts; i++) effect.Play();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(bursts * 25, effect.AliveCount);
    }

    [Fact]
    public void ParticlesStandStillWhileTheGameIsPaused()
    {
        var effect = Make();
        effect.Play();
        Host.Step();
        var before = effect.Particles.ToArray();
        Host.Clock.TimeScale = 0f;
        // Far more frames than a burst survives when the clock runs, as the first test shows.
        Host.RunFrames(120);
        Assert.Equal(before, effect.Particles.ToArray());
    }

    [Fact]
    public void TheSameSeedGivesTheSameBurst()
    {
        var first = Make();
        first.Play();
        var a = first.Particles.ToArray();
        // A new host restarts the random sequence; the velocities were copied out before the old
        // one goes.
        Host.Dispose();
        using var again = Huntfall.Engine.Backend.HeadlessHost.Create();
        var second = Make();
        second.Play();
        Assert.Equal(a.Select(p => p.Velocity), second.Particles.ToArray().Select(p => p.Velocity));
    }

    [Fact]
    public void AnInactiveEffectDoesNotPlayAndHidingOneClearsIt()
    {
        var effect = Make();
        effect.Play();
        effect.SceneObject.SetActive(false);
        Assert.Equal(0, effect.AliveCount);
        // Play on an inactive object is ignored, not kept for when it is shown again.
        effect.Play();
        Assert.Equal(0, effect.AliveCount);
    }
}
