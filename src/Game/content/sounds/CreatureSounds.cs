using Huntfall.Engine.Audio.Synthesis;
using static Huntfall.Game.Content.Sounds.VoiceKit;

namespace Huntfall.Game.Content.Sounds;

/// <summary>The hunter's voice and blows, and the crawler's: each a cry or a body sound made from the voice kit.</summary>
internal static class CreatureSounds
{
    /// <summary>A hoarse roar through the mask: a deep voice rising, straining and breaking.</summary>
    public static SoundBuffer HunterScream(Synth synth)
    {
        const float length = 1.5f;
        float p = synth.Vary(1f, 0.05f);
        var pitch = Envelope.From(130f * p).SmoothTo(0.25f, 290f * p).LinearTo(0.9f, 260f * p).SmoothTo(length, 150f * p);
        return Call(synth, pitch, length, Vowel.Ah, 4f, new Vibrato(6f, 0.4f, 1.2f, 16f), 0.4f,
            Envelope.From(0f).LinearTo(0.06f, 1f).LinearTo(1.0f, 0.9f).ExponentialTo(length, 0f), 0.5f);
    }

    /// <summary>The cry it gives as it sets off: a short, low, breathy howl.</summary>
    public static SoundBuffer HunterRunCry(Synth synth)
    {
        const float length = 0.9f;
        float p = synth.Vary(1f, 0.05f);
        var pitch = Envelope.From(95f * p).SmoothTo(0.2f, 165f * p).SmoothTo(length, 110f * p);
        return Call(synth, pitch, length, Vowel.Oh, 3f, new Vibrato(4f, 0.3f, 0.8f, 10f), 0.6f,
            Envelope.From(0f).SmoothTo(0.12f, 1f).SmoothTo(0.55f, 0.8f).ExponentialTo(length, 0f), 0.5f);
    }

    /// <summary>The weapon swung: a grunt and the air torn by the blow.</summary>
    public static SoundBuffer HunterAttack(Synth synth)
    {
        float p = synth.Vary(1f, 0.05f);
        var grunt = Cry(synth, Envelope.From(150f * p).LinearTo(0.18f, 110f * p), 0.22f, Vowel.Uh, 3f, new Vibrato(0f, 0f, 0.5f, 20f), 0.5f)
            .Shape(Envelope.Percussive(0.015f, 0.18f));
        var swing = Whoosh(synth, 0.42f, 280f * p, 1700f * p);
        return grunt.Gain(0.6f).Mix(swing, 0.05f, 1.2f).Pad(0.1f).Reverb(0.3f, 0.5f, 0.1f);
    }

    /// <summary>A blow landing: a deep thud, a crack and a wet smack.</summary>
    public static SoundBuffer HunterHit(Synth synth)
    {
        float p = synth.Vary(1f, 0.06f);
        var thud = Thud(synth, 95f * p, 700f * p, 0.14f);
        var crack = SampleSounds.Hit(synth, NoiseColor.White, FilterType.BandPass, 2600f * p, 1.5f, 0.0003f, 0.02f, 0.1f);
        var smack = SampleSounds.Hit(synth, NoiseColor.Pink, FilterType.LowPass, 1800f, 0.9f, 0.001f, 0.06f, 0.2f);
        return thud.Mix(crack, 0.002f, 0.5f).Mix(smack, 0.004f, 0.6f).Distort(2f, 0.5f).Pad(0.1f).Reverb(0.3f, 0.5f, 0.12f);
    }

    /// <summary>Its death: a long groan falling away, then the body meeting the floor.</summary>
    public static SoundBuffer HunterDeath(Synth synth)
    {
        const float length = 1.7f;
        float p = synth.Vary(1f, 0.05f);
        var pitch = Envelope.From(210f * p).SmoothTo(0.3f, 180f * p).ExponentialTo(length, 65f * p);
        var groan = Cry(synth, pitch, length, Vowel.Uh, 3.5f, new Vibrato(5f, 0.6f, 1.5f, 12f), 0.45f)
            .Shape(Envelope.From(0f).LinearTo(0.05f, 1f).LinearTo(1.1f, 0.6f).ExponentialTo(length, 0f));
        var fall = Thud(synth, 70f, 450f, 0.25f).Mix(Thud(synth, 90f, 600f, 0.12f), 0.18f, 0.5f);
        return groan.Mix(fall, 1.35f, 1.4f).Pad(0.3f).Reverb(0.5f, 0.5f, 0.18f);
    }

    /// <summary>The crawler's screech: a thin, wavering voice, ring-modulated into something not human.</summary>
    public static SoundBuffer CrawlerScreech(Synth synth)
    {
        const float length = 1.1f;
        float p = synth.Vary(1f, 0.06f);
        var pitch = Envelope.From(520f * p).SmoothTo(0.2f, 880f * p).SmoothTo(0.7f, 760f * p).SmoothTo(length, 470f * p);
        var voice = Cry(synth, pitch, length, Vowel.Ee, 3f, new Vibrato(11f, 0.9f, 2f, 18f), 0.3f);
        var warble = synth.Tone(Waveform.Sine, 63f * p, length).Gain(0.6f);
        for (int i = 0; i < warble.Count; i++) warble.Samples[i] += 0.4f;
        return voice.Multiply(warble).Shape(Envelope.From(0f).LinearTo(0.04f, 1f).LinearTo(0.8f, 0.8f).ExponentialTo(length, 0f))
            .Pad(0.3f).Reverb(0.45f, 0.4f, 0.2f);
    }

    /// <summary>The crawler on the move: a throaty, bubbling gurgle.</summary>
    public static SoundBuffer CrawlerGurgle(Synth synth)
    {
        const float length = 1.2f;
        float p = synth.Vary(1f, 0.08f);
        var throat = Cry(synth, Envelope.From(78f * p).SmoothTo(length, 64f * p), length, Vowel.Oh, 2.5f, new Vibrato(0f, 0f, 3f, 25f), 0.8f);
        // Bubbles: the throat gated by a wandering train of short pulses.
        var bubbles = synth.Tone(Waveform.Square, Envelope.From(9f).SmoothTo(0.6f, 15f).SmoothTo(length, 8f), length, new Vibrato(0f, 0f, 6f, 8f))
            .Filter(FilterType.LowPass, 60f);
        for (int i = 0; i < bubbles.Count; i++) bubbles.Samples[i] = 0.35f + 0.65f * MathF.Max(0f, bubbles.Samples[i]);
        return throat.Multiply(bubbles).Shape(Envelope.From(0f).SmoothTo(0.1f, 1f).SmoothTo(0.9f, 0.8f).ExponentialTo(length, 0f))
            .Pad(0.2f).Reverb(0.35f, 0.6f, 0.15f);
    }

    /// <summary>The crawler lunging: a hiss and the snap of its jaws.</summary>
    public static SoundBuffer CrawlerAttack(Synth synth)
    {
        float p = synth.Vary(1f, 0.06f);
        var hiss = synth.Noise(NoiseColor.White, 0.45f).Filter(FilterType.HighPass, 2200f * p)
            .Shape(Envelope.From(0f).LinearTo(0.05f, 1f).ExponentialTo(0.4f, 0f));
        var snap = Tick(synth, 1900f * p, 0.015f).Mix(Thud(synth, 160f * p, 900f * p, 0.05f), 0f, 0.7f);
        return hiss.Gain(0.6f).Mix(snap, 0.32f, 1.3f).Pad(0.15f).Reverb(0.3f, 0.5f, 0.12f);
    }

    /// <summary>The crawler shot: its screech choking down into a gurgle.</summary>
    public static SoundBuffer CrawlerDeath(Synth synth)
    {
        const float length = 1.4f;
        float p = synth.Vary(1f, 0.05f);
        var pitch = Envelope.From(700f * p).ExponentialTo(length, 90f * p);
        var voice = Cry(synth, pitch, length, Vowel.Ee, 4f, new Vibrato(9f, 1.2f, 3f, 20f), 0.4f);
        var warble = synth.Tone(Waveform.Sine, Envelope.Sweep(70f, 30f, length), length).Gain(0.5f);
        for (int i = 0; i < warble.Count; i++) warble.Samples[i] += 0.5f;
        return voice.Multiply(warble).Shape(Envelope.From(0f).LinearTo(0.03f, 1f).ExponentialTo(length, 0f))
            .Mix(Thud(synth, 80f, 500f, 0.15f), 1.05f, 0.8f).Pad(0.3f).Reverb(0.45f, 0.5f, 0.18f);
    }
}
