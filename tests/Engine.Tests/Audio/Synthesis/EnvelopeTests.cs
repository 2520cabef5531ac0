/*
 * Checks the value of an Envelope at given times, for each curve shape and for the ready-made
 * sweep, percussive and ADSR envelopes. An envelope starts from a value and gains breakpoints in
 * time order; Evaluate reads one moment and Render fills an array at a sample rate. The tests hold
 * the two to the same answers, and check that bad breakpoints are refused when they are added.
 */
using Huntfall.Engine.Audio.Synthesis;

namespace Huntfall.Engine.Tests.Audio.Synthesis;

public class EnvelopeTests
{
    /// <summary>
    /// Smooth follows 3t² - 2t³, so a quarter gives 0.1875 - 0.03125 = 0.15625. An exponential
    /// cannot reach zero, so it heads for 0.0001 and is zero at its end: half way it stands at
    /// 0.01, and the ADSR release from 0.5 stands at 0.5 * 0.01 = 0.005.
    /// </summary>
    public static TheoryData<string, Envelope, double, float> Values => new()
    {
        { "linear half way", Envelope.From(0f).LinearTo(1f, 10f), 0.5, 5f },
        { "exponential half way is the geometric mean", Envelope.Sweep(100f, 400f, 1f), 0.5, 200f },
        { "smooth at a quarter", Envelope.From(0f).SmoothTo(1f, 1f), 0.25, 0.15625f },
        { "step holds until its time", Envelope.From(1f).StepTo(1f, 5f), 0.99, 1f },
        { "step jumps at its time", Envelope.From(1f).StepTo(1f, 5f), 1.0, 5f },
        { "before the start", Envelope.From(3f).LinearTo(1f, 7f), -1.0, 3f },
        { "after the end", Envelope.From(3f).LinearTo(1f, 7f), 2.0, 7f },
        { "exponential to zero reaches -40 dB half way", Envelope.Percussive(0f, 1f), 0.5, 0.01f },
        { "exponential to zero ends at zero", Envelope.Percussive(0f, 1f), 1.0, 0f },
        { "negative exponential keeps its sign", Envelope.From(-1f).ExponentialTo(1f, -4f), 0.5, -2f },
        { "exponential through zero falls back to a line", Envelope.From(-1f).ExponentialTo(1f, 1f), 0.75, 0.5f },
        { "two breakpoints at one time jump", Envelope.From(0f).LinearTo(1f, 1f).LinearTo(1f, 3f).LinearTo(2f, 3f), 1.5, 3f },
        { "adsr sustains while held", Envelope.Adsr(0.1f, 0.2f, 0.5f, 0.3f, held: 1f), 0.6, 0.5f },
        { "adsr releases exponentially", Envelope.Adsr(0.1f, 0.2f, 0.5f, 0.3f, held: 1f), 1.15, 0.005f },
        { "adsr let go in its attack releases from where it stood", Envelope.Adsr(1f, 0.2f, 0.5f, 0.5f, held: 0.5f), 0.5, 0.5f },
        { "adsr let go in its decay stays on the decay curve", Envelope.Adsr(0f, 1f, 0.01f, 1f, held: 0.5f), 0.5, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void EvaluatesEachShape(string _, Envelope envelope, double time, float expected)
    {
        Assert.Equal(expected, envelope.Evaluate(time), 4);
    }

    [Fact]
    public void RenderingSampleBySampleAgreesWithEvaluating()
    {
        var e = Envelope.From(0f).LinearTo(0.01f, 1f).ExponentialTo(0.05f, 0.2f).SmoothTo(0.08f, 0.6f).StepTo(0.09f, 0f);
        // 5000 samples last about 0.113 s, past the final breakpoint at 0.09 s, so the held end
        // value is compared too.
        var rendered = e.Render(5000, 44100);
        for (int i = 0; i < rendered.Length; i += 7) Assert.Equal(e.Evaluate(i / 44100.0), rendered[i], 5);
    }

    [Fact]
    public void RefusesBreakpointsOutOfOrderAndValuesThatAreNotNumbers()
    {
        var e = Envelope.From(0f).LinearTo(1f, 1f);
        // Going back in time is refused, while a second breakpoint at the same time is allowed and
        // makes a jump, as one of the cases above shows.
        Assert.Throws<ArgumentOutOfRangeException>(() => e.LinearTo(0.5f, 2f));
        Assert.Throws<ArgumentOutOfRangeException>(() => e.LinearTo(2f, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => Envelope.From(float.PositiveInfinity));
    }
}
