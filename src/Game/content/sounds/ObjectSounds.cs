using Huntfall.Engine.Audio.Synthesis;
using static Huntfall.Game.Content.Sounds.VoiceKit;

namespace Huntfall.Game.Content.Sounds;

/// <summary>The sounds of things: pickups, the shop, the gun, the trap, the timer and a door.</summary>
internal static class ObjectSounds
{
    public static SoundBuffer CoinChime(Synth synth) => SampleSounds.CoinChime(synth);

    public static SoundBuffer Gunshot(Synth synth) => SampleSounds.Gunshot(synth);

    public static SoundBuffer DoorCreak(Synth synth) => SampleSounds.DoorCreak(synth);

    /// <summary>A chest opened: the latch's two clicks, its little ring, the lid's wooden knock.</summary>
    public static SoundBuffer ChestLatch(Synth synth)
    {
        float p = synth.Vary(1f, 0.04f);
        var first = Tick(synth, 3200f * p, 0.006f);
        var second = Tick(synth, 2600f * p, 0.01f);
        var ring = Ring(synth, 1750f * p, 0.18f);
        var lid = Thud(synth, 180f * p, 420f * p, 0.08f);
        return first.Mix(second, 0.07f, 1.2f).Mix(ring, 0.07f, 0.35f).Mix(lid, 0.2f, 0.9f).Pad(0.1f).Reverb(0.3f, 0.5f, 0.12f);
    }

    /// <summary>A ring of keys lifted: small bright metal pieces striking each other at random moments.</summary>
    public static SoundBuffer KeyJingle(Synth synth)
    {
        var sound = synth.Silence(0.6f);
        for (int i = 0; i < 9; i++)
        {
            float at = synth.Random.Range(0f, 0.35f) * (i < 3 ? 0.3f : 1f);
            var strike = Ring(synth, synth.Random.Range(2300f, 4600f), synth.Random.Range(0.06f, 0.18f))
                .Mix(Tick(synth, 6000f, 0.003f), 0f, 0.4f);
            sound.Mix(strike, at, synth.Random.Range(0.4f, 1f));
        }
        return sound.Pad(0.1f).Reverb(0.25f, 0.4f, 0.1f);
    }

    /// <summary>The dry click of a hammer falling on an empty chamber.</summary>
    public static SoundBuffer EmptyClick(Synth synth)
    {
        float p = synth.Vary(1f, 0.03f);
        var cock = Tick(synth, 2800f * p, 0.004f);
        var fall = Tick(synth, 2100f * p, 0.008f).Mix(Ring(synth, 2250f * p, 0.05f), 0f, 0.25f);
        return cock.Gain(0.5f).Mix(fall, 0.035f).Pad(0.05f).Reverb(0.2f, 0.5f, 0.08f);
    }

    /// <summary>Steel jaws springing shut: the clash, the spring's twang and a heavy base thumping down.</summary>
    public static SoundBuffer TrapSnap(Synth synth)
    {
        float p = synth.Vary(1f, 0.04f);
        var clash = SampleSounds.Hit(synth, NoiseColor.White, FilterType.BandPass, 3000f * p, 0.9f, 0.0003f, 0.03f, 0.2f);
        var jaws = Ring(synth, 610f * p, 0.35f).Mix(Ring(synth, 1630f * p, 0.22f), 0f, 0.6f);
        var spring = synth.Tone(Waveform.Triangle, Envelope.Sweep(240f * p, 180f * p, 0.4f), 0.45f, new Vibrato(17f, 0.7f))
            .Shape(Envelope.Percussive(0.002f, 0.3f));
        var thump = Thud(synth, 110f, 500f, 0.1f);
        return clash.Mix(jaws, 0f, 0.8f).Mix(spring, 0.01f, 0.35f).Mix(thump, 0f, 0.9f).Distort(1.8f, 0.4f).Pad(0.15f).Reverb(0.35f, 0.5f, 0.15f);
    }

    /// <summary>The freeze timer: a clockwork winding down, four ticks and a bell.</summary>
    public static SoundBuffer Timer(Synth synth)
    {
        var sound = synth.Silence(1.2f);
        for (int i = 0; i < 4; i++)
            sound.Mix(Tick(synth, i % 2 == 0 ? 3400f : 2700f, 0.008f).Mix(Ring(synth, 4200f, 0.03f), 0f, 0.3f), i * 0.2f, 1f);
        var bell = Ring(synth, 1568f, 0.7f).Mix(Ring(synth, 2093f, 0.5f), 0.02f, 0.6f);
        return sound.Mix(bell, 0.8f, 1.2f).Pad(0.2f).Reverb(0.35f, 0.4f, 0.15f);
    }

    /// <summary>Something bought: a register's drawer thudding open under two rising bright notes.</summary>
    public static SoundBuffer Buy(Synth synth)
    {
        var low = Ring(synth, 1046.5f, 0.25f);
        var high = Ring(synth, 1568f, 0.5f);
        var drawer = Thud(synth, 130f, 600f, 0.07f).Mix(Tick(synth, 2400f, 0.01f), 0f, 0.5f);
        return drawer.Gain(0.6f).Mix(low, 0.02f, 0.8f).Mix(high, 0.12f, 0.9f).Pad(0.2f).Delay(0.11f, 0.2f, 0.15f).Reverb(0.3f, 0.3f, 0.12f);
    }
}
