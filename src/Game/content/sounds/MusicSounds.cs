using Huntfall.Engine.Audio.Synthesis;

namespace Huntfall.Game.Content.Sounds;

/// <summary>The levels' ambient beds and the hunt's sting.</summary>
internal static class MusicSounds
{
    /// <summary>The house: the low drone of an old building at night.</summary>
    public static SoundBuffer HouseDrone(Synth synth) => SampleSounds.Drone(synth, 16f);

    /// <summary>
    /// The ward: lower, colder; under the drone a thin pad a tritone up that beats against itself,
    /// like a fluorescent tube about to fail.
    /// </summary>
    public static SoundBuffer WardDrone(Synth synth)
    {
        const float seconds = 16f, crossfade = 1f, length = seconds + crossfade;
        float root = synth.Vary(46.25f, 0.5f);
        var bed = synth.Tone(Waveform.Saw, root, length)
            .Mix(synth.Tone(Waveform.Saw, root * 1.005f, length), 0f, 0.8f)
            .Filter(FilterType.LowPass, Envelope.From(150f).SmoothTo(length * 0.4f, 300f).SmoothTo(length * 0.8f, 170f).SmoothTo(length, 150f), 1.4f)
            .Mix(synth.Tone(Waveform.Sine, root / 2f, length), 0f, 0.7f);
        var pad = synth.Tone(Waveform.Triangle, Envelope.Constant(root * 8f * 1.4142f), length, new Vibrato(0.13f, 0.08f))
            .Mix(synth.Tone(Waveform.Sine, root * 8f * 1.4142f * 1.003f, length), 0f, 0.8f)
            .Shape(Envelope.From(0.2f).SmoothTo(length * 0.3f, 1f).SmoothTo(length * 0.6f, 0.3f).SmoothTo(length * 0.85f, 0.9f).SmoothTo(length, 0.2f));
        var hum = synth.Tone(Waveform.Sine, 100f, length).Gain(0.08f);
        return bed.Mix(pad, 0f, 0.12f).Mix(hum, 0f, 1f).Mix(synth.Noise(NoiseColor.Brown, length).Filter(FilterType.LowPass, 120f), 0f, 0.4f)
            .Reverb(0.8f, 0.6f, 0.3f).RemoveOffset().Loop(crossfade);
    }

    /// <summary>The hunt begins: a dissonant stab of low strings, a boom under it, a long ringing tail.</summary>
    public static SoundBuffer HuntSting(Synth synth)
    {
        const float length = 2.4f;
        float[] notes = [55f, 58.27f, 82.41f, 349.23f, 369.99f];
        var chord = synth.Silence(length);
        foreach (float f in notes)
        {
            var voice = synth.Tone(Waveform.Saw, Envelope.Constant(f), length, new Vibrato(5f, 0.15f, 0.3f, 8f))
                .Mix(synth.Tone(Waveform.Saw, f * 1.006f, length), 0f, 0.7f);
            chord.Mix(voice, 0f, f > 200f ? 0.35f : 1f);
        }
        chord.Filter(FilterType.LowPass, Envelope.From(6000f).ExponentialTo(length, 500f), 1.2f)
            .Shape(Envelope.From(0f).LinearTo(0.02f, 1f).ExponentialTo(0.4f, 0.5f).ExponentialTo(length, 0f));
        var boom = synth.Tone(Waveform.Sine, Envelope.Sweep(80f, 32f, 0.6f), 1f).Shape(Envelope.Percussive(0.003f, 0.7f));
        var hit = SampleSounds.Hit(synth, NoiseColor.Pink, FilterType.LowPass, 2500f, 0.8f, 0.001f, 0.2f, 0.5f);
        return chord.Mix(boom, 0f, 1.2f).Mix(hit, 0f, 0.8f).Distort(1.6f, 0.5f).Pad(0.8f).Reverb(0.9f, 0.5f, 0.3f);
    }
}
