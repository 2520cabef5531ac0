/*
 * Checks that engine setters refuse numbers they cannot work with, and that the exception names
 * the member and the value. A table maps each member name to a lambda that does the assignment, so
 * a test row picks its setter by the same string it then looks for in the message. Two further
 * tests show that a refused step leaves the clock running as before, and that a finite volume out
 * of range is clamped instead of refused.
 */
using System.Numerics;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;
using Huntfall.Engine.Navigation;
using Huntfall.Engine.Physics;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Timing;

namespace Huntfall.Engine.Tests.Core;

public class SetterRefusalTests : HostTest
{
    /// <summary>
    /// Each key must be the name the message uses, which can differ from the C# path:
    /// Time.FixedDeltaTime reports itself as Clock.FixedDeltaTime. Setters on a component first add
    /// it to the object passed in; static ones ignore that object.
    /// </summary>
    private static readonly Dictionary<string, Action<SceneObject, float>> Setters = new()
    {
        ["Clock.FixedDeltaTime"] = (_, v) => Time.FixedDeltaTime = v,
        ["Clock.TimeScale"] = (_, v) => Time.TimeScale = v,
        ["NavMeshAgent.Speed"] = (o, v) => o.AddComponent<NavMeshAgent>().Speed = v,
        ["NavMeshAgent.StoppingDistance"] = (o, v) => o.AddComponent<NavMeshAgent>().StoppingDistance = v,
        ["NavMeshAgent.Acceleration"] = (o, v) => o.AddComponent<NavMeshAgent>().Acceleration = v,
        ["AudioSource.Volume"] = (o, v) => o.AddComponent<AudioSource>().Volume = v,
        ["AudioSource.Pitch"] = (o, v) => o.AddComponent<AudioSource>().Pitch = v,
        ["AudioListener.MasterVolume"] = (_, v) => AudioListener.MasterVolume = v,
        ["BoxCollider.Size.Y"] = (o, v) => o.AddComponent<BoxCollider>().Size = new Vector3(1, v, 1),
        ["CharacterMover.SlopeLimit"] = (o, v) => o.AddComponent<CharacterMover>().SlopeLimit = v,
        ["Light.Range"] = (o, v) => o.AddComponent<Light>().Range = v,
        ["ParticleEffect.Lifetime"] = (o, v) => o.AddComponent<ParticleEffect>().Lifetime = v,
    };

    /// <summary>
    /// The last argument is the value as the message prints it, so -0.02f must appear as "not
    /// -0.02".
    /// </summary>
    [Theory]
    [InlineData("Clock.FixedDeltaTime", 0f, "0")]
    [InlineData("Clock.FixedDeltaTime", -0.02f, "-0.02")]
    [InlineData("Clock.FixedDeltaTime", float.NaN, "NaN")]
    [InlineData("Clock.FixedDeltaTime", float.PositiveInfinity, "Infinity")]
    [InlineData("Clock.TimeScale", -1f, "-1")]
    [InlineData("Clock.TimeScale", float.NaN, "NaN")]
    [InlineData("NavMeshAgent.Speed", -3f, "-3")]
    [InlineData("NavMeshAgent.StoppingDistance", float.NaN, "NaN")]
    [InlineData("NavMeshAgent.Acceleration", -1f, "-1")]
    [InlineData("AudioSource.Volume", float.NaN, "NaN")]
    [InlineData("AudioSource.Pitch", 0f, "0")]
    [InlineData("AudioListener.MasterVolume", float.PositiveInfinity, "Infinity")]
    [InlineData("BoxCollider.Size.Y", -1f, "-1")]
    [InlineData("CharacterMover.SlopeLimit", float.NaN, "NaN")]
    [InlineData("Light.Range", -5f, "-5")]
    [InlineData("ParticleEffect.Lifetime", float.NaN, "NaN")]
    public void AValueThatCannotBeHonouredIsRefusedNamingTheMemberAndTheValue(string member, float value, string shown)
    {
        var o = new SceneObject("thing");
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Setters[member](o, value));
        Assert.Contains(member, e.Message);
        Assert.Contains($"not {shown}", e.Message);
    }

    [Fact]
    public void ARefusedStepLeavesTheClockAsItWas()
    {
        // ThrowsAny also accepts types derived from ArgumentException, while Throws would demand
        // that exact type.
        Assert.ThrowsAny<ArgumentException>(() => Time.FixedDeltaTime = 0f);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        Host.Headless().FrameTime = 0.02;
        int ticks = 0;
        new SceneObject("counter").AddComponent<TickCounter>(c => c.Tick = () => ticks++);
        Host.RunFrames(10);
        // Ten frames of 0.02 s hold ten steps of 0.02 s. Nine pass too, so the result does not
        // hang on whether the last step falls due just inside the last frame.
        Assert.InRange(ticks, 9, 10);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    public void AFiniteVolumeOutsideItsRangeIsClampedAsDocumented(float value, float kept)
    {
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.Volume = value;
        // 1.5 becomes 1 and -0.5 becomes 0. NaN has no nearest end to clamp to, and the table test
        // above expects it to be refused.
        Assert.Equal(kept, source.Volume);
    }

    private sealed class TickCounter : Behaviour
    {
        public Action? Tick { get; set; }

        protected override void OnPhysicsTick() => Tick?.Invoke();
    }
}
