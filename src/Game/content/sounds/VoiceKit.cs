using Huntfall.Engine.Audio.Synthesis;

namespace Huntfall.Game.Content.Sounds;

/// <summary>
/// The pieces the creatures' and the player's voices share: a throat (two slightly detuned saws
/// with breath) sung through vowel formants, with rasp; and the struck and swept noises of bodies.
/// </summary>
internal static class VoiceKit
{
    /// <summary>A vowel: three formant centres in hertz.</summary>
    public readonly record struct Vowel(float F1, float F2, float F3)
    {
        public static Vowel Ah => new(750f, 1200f, 2600f);
        public static Vowel Oh => new(480f, 850f, 2450f);
        public static Vowel Uh => new(560f, 1050f, 2400f);
        public static Vowel Ee => new(320f, 2300f, 3000f);
    }

    /// <summary>A voiced cry along the pitch envelope, through the vowel, pushed into rasp by the drive.</summary>
    public static SoundBuffer Cry(Synth synth, Envelope pitch, float seconds, Vowel vowel, float drive, Vibrato shake, float breath = 0.25f)
    {
        var throat = synth.Tone(Waveform.Saw, pitch, seconds, shake)
            .Mix(synth.Tone(Waveform.Saw, pitch.Scale(1.008f), seconds, shake), 0f, 0.7f)
            .Mix(synth.Noise(NoiseColor.Pink, seconds), 0f, breath);
        var f1 = throat.Copy().Filter(FilterType.BandPass, vowel.F1, 5f);
        var f2 = throat.Copy().Filter(FilterType.BandPass, vowel.F2, 6f);
        var f3 = throat.Copy().Filter(FilterType.BandPass, vowel.F3, 8f);
        var sung = f1.Mix(f2, 0f, 0.6f).Mix(f3, 0f, 0.35f).Mix(throat.Filter(FilterType.LowPass, vowel.F1), 0f, 0.3f);
        return drive > 1f ? sung.Distort(drive, 0.7f) : sung;
    }

    /// <summary>A whole call: the cry, swelling and dying by the gain envelope, in a room of the size (tail included).</summary>
    public static SoundBuffer Call(Synth synth, Envelope pitch, float seconds, Vowel vowel, float drive, Vibrato shake, float breath, Envelope gain, float room) =>
        Cry(synth, pitch, seconds, vowel, drive, shake, breath).Shape(gain).Pad(0.3f).Reverb(room, 0.5f, 0.18f);

    /// <summary>A body's dull impact: a falling sine thump under a band of crunch.</summary>
    public static SoundBuffer Thud(Synth synth, float low, float crunch, float decay)
    {
        float seconds = decay * 3f + 0.05f;
        var thump = synth.Tone(Waveform.Sine, Envelope.Sweep(low, low * 0.5f, decay), seconds).Shape(Envelope.Percussive(0.002f, decay));
        var grit = SampleSounds.Hit(synth, NoiseColor.Pink, FilterType.BandPass, crunch, 1.5f, 0.001f, decay * 0.6f, seconds);
        return thump.Mix(grit, 0f, 0.8f);
    }

    /// <summary>Air torn by something swung: band-passed noise whose centre sweeps up and back as it passes.</summary>
    public static SoundBuffer Whoosh(Synth synth, float seconds, float low, float high)
    {
        var centre = Envelope.From(low).SmoothTo(seconds * 0.55f, high).SmoothTo(seconds, low * 1.2f);
        var gain = Envelope.From(0f).SmoothTo(seconds * 0.5f, 1f).ExponentialTo(seconds, 0f);
        return synth.Noise(NoiseColor.White, seconds).Filter(FilterType.BandPass, centre, 2.2f).Shape(gain);
    }

    /// <summary>A ringing metal part: inharmonic partials of a struck bar, the upper ones dying first.</summary>
    public static SoundBuffer Ring(Synth synth, float frequency, float decay)
    {
        float seconds = decay + 0.05f;
        return synth.Tone(Waveform.Sine, frequency, seconds)
            .Mix(synth.Tone(Waveform.Sine, frequency * 2.76f, seconds).Shape(Envelope.Percussive(0.001f, decay * 0.5f)), 0f, 0.5f)
            .Mix(synth.Tone(Waveform.Sine, frequency * 5.40f, seconds).Shape(Envelope.Percussive(0.001f, decay * 0.25f)), 0f, 0.3f)
            .Shape(Envelope.Percussive(0.001f, decay));
    }

    /// <summary>A dry tick: a few milliseconds of high noise.</summary>
    public static SoundBuffer Tick(Synth synth, float frequency, float decay) =>
        SampleSounds.Hit(synth, NoiseColor.White, FilterType.BandPass, frequency, 1.2f, 0.0003f, decay, decay * 4f + 0.01f);
}
