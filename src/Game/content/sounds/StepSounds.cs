using Huntfall.Engine.Audio.Synthesis;

namespace Huntfall.Game.Content.Sounds;

/// <summary>Footsteps: the player's on wood and on stone, the hunter's heavy boots, the crawler's drag.</summary>
internal static class StepSounds
{
    public static SoundBuffer Wood(Synth synth) => SampleSounds.FootstepWood(synth);

    public static SoundBuffer Stone(Synth synth) => SampleSounds.FootstepStone(synth);

    /// <summary>A heavy boot: the board's knock under a deep heel thump and the creak of leather.</summary>
    public static SoundBuffer HunterBoot(Synth synth)
    {
        float pitch = synth.Vary(0.8f, 0.06f);
        var board = SampleSounds.FootstepWood(synth);
        var heel = synth.Tone(Waveform.Sine, Envelope.Sweep(85f * pitch, 42f * pitch, 0.09f), 0.3f).Shape(Envelope.Percussive(0.002f, 0.12f));
        var leather = synth.Noise(NoiseColor.Pink, 0.3f).Filter(FilterType.BandPass, 1300f * pitch, 6f).Shape(Envelope.Percussive(0.02f, 0.08f));
        return heel.Gain(1.3f).Mix(board, 0f, 0.8f).Mix(leather, 0.03f, 0.2f).Filter(FilterType.LowPass, 3500f).Trim(0.32f);
    }

    /// <summary>Something dragging itself over the floor: a wet scrape, then the slap of a hand.</summary>
    public static SoundBuffer CrawlerDrag(Synth synth)
    {
        float pitch = synth.Vary(1f, 0.12f);
        float length = synth.Vary(0.32f, 0.05f);
        var scrape = synth.Noise(NoiseColor.Pink, length)
            .Filter(FilterType.BandPass, Envelope.From(900f * pitch).SmoothTo(length, 380f * pitch), 2.5f)
            .Shape(Envelope.From(0f).SmoothTo(length * 0.3f, 1f).ExponentialTo(length, 0f));
        var slap = SampleSounds.Hit(synth, NoiseColor.White, FilterType.BandPass, 1600f * pitch, 1.8f, 0.0008f, 0.03f, 0.15f);
        var knock = synth.Tone(Waveform.Sine, Envelope.Sweep(140f * pitch, 70f * pitch, 0.05f), 0.15f).Shape(Envelope.Percussive(0.001f, 0.06f));
        return scrape.Mix(slap, length * 0.85f, 0.8f).Mix(knock, length * 0.85f, 0.6f);
    }
}
