using Huntfall.Engine.Audio.Synthesis;
using static Huntfall.Game.Content.Sounds.VoiceKit;

namespace Huntfall.Game.Content.Sounds;

/// <summary>The player's own body: the breath on waking, pain and the last cry.</summary>
internal static class PlayerSounds
{
    /// <summary>Waking with a start: a sharp, rising inhale, a held moment, a long shaky exhale.</summary>
    public static SoundBuffer WakeBreath(Synth synth)
    {
        float p = synth.Vary(1f, 0.05f);
        var inhale = synth.Noise(NoiseColor.Pink, 0.8f)
            .Filter(FilterType.BandPass, Envelope.From(900f * p).SmoothTo(0.7f, 1900f * p), 1.6f)
            .Shape(Envelope.From(0f).SmoothTo(0.55f, 1f).LinearTo(0.8f, 0f));
        var exhale = synth.Noise(NoiseColor.Pink, 1.3f)
            .Filter(FilterType.BandPass, Envelope.From(1100f * p).SmoothTo(1.3f, 600f * p), 1.3f)
            .Shape(Envelope.From(0f).LinearTo(0.08f, 0.8f).ExponentialTo(1.3f, 0f));
        // The exhale trembles: the gain wavers a few times a second.
        var tremble = synth.Tone(Waveform.Sine, Envelope.Constant(5.5f), 1.3f, new Vibrato(0f, 0f, 4f, 3f)).Gain(0.25f);
        for (int i = 0; i < tremble.Count; i++) tremble.Samples[i] += 0.75f;
        return inhale.Mix(exhale.Multiply(tremble), 1.05f, 0.8f).Pad(0.2f).Reverb(0.3f, 0.6f, 0.1f);
    }

    /// <summary>A short grunt of pain.</summary>
    public static SoundBuffer Pain(Synth synth)
    {
        float p = synth.Vary(1f, 0.1f);
        float length = synth.Vary(0.32f, 0.05f);
        var pitch = Envelope.From(240f * p).LinearTo(0.06f, 300f * p).ExponentialTo(length, 170f * p);
        return Call(synth, pitch, length, Vowel.Uh, 2.5f, new Vibrato(0f, 0f, 1f, 15f), 0.5f,
            Envelope.From(0f).LinearTo(0.02f, 1f).ExponentialTo(length, 0f), 0.25f);
    }

    /// <summary>The last cry: a scream cut off into a falling moan.</summary>
    public static SoundBuffer Death(Synth synth)
    {
        const float length = 1.3f;
        float p = synth.Vary(1f, 0.05f);
        var pitch = Envelope.From(330f * p).SmoothTo(0.2f, 420f * p).ExponentialTo(length, 140f * p);
        return Call(synth, pitch, length, Vowel.Ah, 3f, new Vibrato(5f, 0.5f, 1f, 12f), 0.35f,
            Envelope.From(0f).LinearTo(0.04f, 1f).LinearTo(0.35f, 0.8f).ExponentialTo(length, 0f), 0.4f);
    }
}
