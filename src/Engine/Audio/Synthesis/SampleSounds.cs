namespace Huntfall.Engine.Audio.Synthesis;

/// <summary>
/// Sample recipes that show what the synthesis kit makes, and starting points for a game's own
/// sounds: each builds the unfinished buffer, so a caller can layer, filter or lengthen it before
/// <see cref="SoundBuffer.ToClip"/>. Every take varies a little with the synth's seed.
/// </summary>
public static class SampleSounds
{
    public static IReadOnlyList<SoundRecipe> All { get; } =
    [
        new("footstep-wood", FootstepWood),
        new("footstep-stone", FootstepStone),
        new("scream", Scream),
        new("coin-chime", CoinChime),
        new("gunshot", Gunshot),
        new("door-creak", DoorCreak),
        new("drone", s => Drone(s)),
    ];

    /// <summary>A shoe on floorboards: a soft heel thump, the hollow knock of the board, a faint click.</summary>
    public static SoundBuffer FootstepWood(Synth synth)
    {
        float pitch = synth.Vary(1f, 0.08f);
        var thump = synth.Tone(Waveform.Sine, Envelope.Sweep(120f * pitch, 65f * pitch, 0.07f), 0.3f)
            .Shape(Envelope.Percussive(0.003f, 0.09f));
        var board = Hit(synth, NoiseColor.Pink, FilterType.BandPass, 240f * pitch, 4f, 0.002f, 0.14f, 0.3f);
        var knock = Hit(synth, NoiseColor.White, FilterType.BandPass, 620f * pitch, 6f, 0.001f, 0.07f, 0.3f);
        var click = Hit(synth, NoiseColor.White, FilterType.HighPass, 2500f, 0.7071f, 0.0005f, 0.008f, 0.3f);
        // The toe lands a moment after the heel, more softly.
        var toe = board.Copy().Gain(0.45f);
        return thump.Gain(0.8f).Mix(board, 0f, 1.4f).Mix(knock, 0f, 1.2f).Mix(click, 0f, 0.12f).Mix(toe, synth.Vary(0.05f, 0.01f)).Trim(0.25f);
    }

    /// <summary>A hard heel on stone: a sharp tap, grit scraping under the sole, the room answering.</summary>
    public static SoundBuffer FootstepStone(Synth synth)
    {
        float pitch = synth.Vary(1f, 0.08f);
        var tap = Hit(synth, NoiseColor.White, FilterType.BandPass, 2400f * pitch, 1.2f, 0.0005f, 0.025f, 0.25f);
        var body = Hit(synth, NoiseColor.White, FilterType.BandPass, 1100f * pitch, 2f, 0.001f, 0.035f, 0.25f);
        var grit = synth.Noise(NoiseColor.White, 0.25f)
            .Filter(FilterType.BandPass, 4500f, 0.9f)
            .Shape(Envelope.From(0f).LinearTo(0.012f, 0f).LinearTo(0.025f, 1f).ExponentialTo(0.1f, 0f));
        var thud = synth.Tone(Waveform.Sine, Envelope.Sweep(95f, 60f, 0.04f), 0.25f)
            .Shape(Envelope.Percussive(0.001f, 0.035f));
        // Shoe leather softens the very top of the tap.
        return tap.Mix(body, 0f, 0.9f).Mix(grit, 0f, 0.12f).Mix(thud, 0f, 0.35f)
            .Filter(FilterType.LowPass, 8000f)
            .Pad(0.05f).Reverb(0.3f, 0.4f, 0.12f).Trim(0.3f);
    }

    /// <summary>A human scream: a strained voice rising and breaking, its vowel formants, rasp and a little room.</summary>
    public static SoundBuffer Scream(Synth synth)
    {
        const float length = 1.6f;
        float pitch = synth.Vary(1f, 0.06f);
        var f0 = Envelope.From(380f * pitch).SmoothTo(0.22f, 760f * pitch).LinearTo(1.0f, 700f * pitch).SmoothTo(length, 480f * pitch);
        var shake = new Vibrato(5.5f, 0.5f, 0.8f, 14f);
        var voice = synth.Tone(Waveform.Saw, f0, length, shake)
            .Mix(synth.Tone(Waveform.Saw, f0.Scale(1.006f), length, shake), 0f, 0.7f);
        var breath = synth.Noise(NoiseColor.Pink, length);
        voice.Mix(breath, 0f, 0.25f);
        // The open "ah" of a scream: three formant bands, the first opening as the jaw drops.
        var f1 = voice.Copy().Filter(FilterType.BandPass, Envelope.From(700f).SmoothTo(0.3f, 950f), 5f);
        var f2 = voice.Copy().Filter(FilterType.BandPass, 1500f, 6f);
        var f3 = voice.Copy().Filter(FilterType.BandPass, 2800f, 8f);
        var sung = f1.Mix(f2, 0f, 0.7f).Mix(f3, 0f, 0.4f)
            .Distort(2.5f, 0.6f)
            .Shape(Envelope.From(0f).LinearTo(0.08f, 1f).LinearTo(1.0f, 0.85f).ExponentialTo(length, 0f));
        return sung.Pad(0.3f).Reverb(0.45f, 0.5f, 0.18f);
    }

    /// <summary>A coin picked up: two bright bell-like notes a fourth apart, with a short shimmer.</summary>
    public static SoundBuffer CoinChime(Synth synth)
    {
        float pitch = synth.Vary(1f, 0.01f);
        var first = Bell(synth, 987.77f * pitch, 0.35f);
        var second = Bell(synth, 1318.5f * pitch, 0.7f);
        return first.Gain(0.7f).Mix(second, 0.075f)
            .Pad(0.2f).Delay(0.09f, 0.25f, 0.18f).Reverb(0.3f, 0.3f, 0.12f);
    }

    /// <summary>A pistol shot: the crack, the blast's body closing down, a low boom, the echo of a room.</summary>
    public static SoundBuffer Gunshot(Synth synth)
    {
        var crack = Hit(synth, NoiseColor.White, FilterType.HighPass, 1200f, 0.7071f, 0.0003f, 0.025f, 0.4f);
        var blast = synth.Noise(NoiseColor.Pink, 0.4f)
            .Filter(FilterType.LowPass, Envelope.Sweep(7000f, 350f, 0.25f), 0.9f)
            .Shape(Envelope.Percussive(0.001f, 0.3f));
        var boom = synth.Tone(Waveform.Sine, Envelope.Sweep(110f, 42f, 0.2f), 0.4f)
            .Shape(Envelope.Percussive(0.002f, 0.28f));
        return crack.Mix(blast, 0f, 1.3f).Mix(boom, 0f, 0.9f)
            .Distort(3f)
            .Pad(1.1f).Reverb(0.85f, 0.45f, 0.3f);
    }

    /// <summary>
    /// A door swinging on a dry hinge: wood slipping on wood as a train of tiny clicks whose rate
    /// wanders, ringing the door's resonances.
    /// </summary>
    public static SoundBuffer DoorCreak(Synth synth)
    {
        const float length = 1.8f;
        float pitch = synth.Vary(1f, 0.1f);
        // Slow enough to hear single slips, then fast enough at the door's stiffest point to squeal.
        var rate = Envelope.From(24f * pitch).SmoothTo(0.35f, 80f * pitch).SmoothTo(0.8f, 45f * pitch)
            .SmoothTo(1.25f, 150f * pitch).SmoothTo(length, 35f * pitch);
        // The steep edge of each saw cycle, high-passed, is one slip of the hinge.
        var slips = synth.Tone(Waveform.Saw, rate, length, new Vibrato(0f, 0f, 1.5f, 9f))
            .Filter(FilterType.HighPass, 900f, 0.7f);
        var wood = slips.Copy().Filter(FilterType.BandPass, 720f * pitch, 14f)
            .Mix(slips.Copy().Filter(FilterType.BandPass, 1450f * pitch, 16f), 0f, 0.8f)
            .Mix(slips.Copy().Filter(FilterType.BandPass, 2300f * pitch, 18f), 0f, 0.35f);
        var pressure = Envelope.From(0f).SmoothTo(0.12f, 0.8f).SmoothTo(0.5f, 1f).SmoothTo(0.8f, 0.55f)
            .SmoothTo(1.2f, 1f).SmoothTo(1.6f, 0.6f).LinearTo(length, 0f);
        return wood.Shape(pressure).Mix(synth.Noise(NoiseColor.Pink, length).Filter(FilterType.BandPass, 900f, 1f).Shape(pressure), 0f, 0.03f)
            .Pad(0.2f).Reverb(0.35f, 0.5f, 0.1f);
    }

    /// <summary>
    /// A low, uneasy drone for ambient music: two detuned saws beating under a slowly breathing
    /// low-pass, a sub-octave and a rumble, made to loop without a seam.
    /// </summary>
    public static SoundBuffer Drone(Synth synth, float seconds = 8f)
    {
        float crossfade = Math.Min(1f, seconds / 4f);
        float length = seconds + crossfade;
        float root = synth.Vary(55f, 1f);
        var drone = synth.Tone(Waveform.Saw, root, length)
            .Mix(synth.Tone(Waveform.Saw, root * 1.007f, length), 0f, 0.8f)
            .Mix(synth.Tone(Waveform.Saw, root * 1.4983f, length), 0f, 0.25f);
        var breathing = Envelope.From(180f).SmoothTo(length * 0.3f, 420f).SmoothTo(length * 0.6f, 220f).SmoothTo(length * 0.85f, 360f).SmoothTo(length, 180f);
        drone.Filter(FilterType.LowPass, breathing, 1.6f)
            .Mix(synth.Tone(Waveform.Sine, root / 2f, length), 0f, 0.6f)
            .Mix(synth.Noise(NoiseColor.Brown, length).Filter(FilterType.LowPass, 160f), 0f, 0.5f);
        var swell = Envelope.From(0.8f).SmoothTo(length * 0.5f, 1f).SmoothTo(length, 0.8f);
        return drone.Shape(swell).Reverb(0.7f, 0.6f, 0.25f).RemoveOffset().Loop(crossfade);
    }

    /// <summary>A struck noise: filtered, rising in the attack and dying away over the decay.</summary>
    public static SoundBuffer Hit(Synth synth, NoiseColor color, FilterType type, float frequency, float q, float attack, float decay, float seconds) =>
        synth.Noise(color, seconds).Filter(type, frequency, q).Shape(Envelope.Percussive(attack, decay));

    private static SoundBuffer Bell(Synth synth, float frequency, float decay)
    {
        float seconds = decay + 0.05f;
        // Partials at the inharmonic ratios of a small struck bar make it ring like metal, not a flute.
        var bell = synth.Tone(Waveform.Sine, frequency, seconds)
            .Mix(synth.Tone(Waveform.Sine, frequency * 2.76f, seconds).Shape(Envelope.Percussive(0.001f, decay * 0.5f)), 0f, 0.35f)
            .Mix(synth.Tone(Waveform.Sine, frequency * 5.40f, seconds).Shape(Envelope.Percussive(0.001f, decay * 0.25f)), 0f, 0.2f)
            .Mix(synth.Tone(Waveform.Triangle, frequency * 2f, seconds), 0f, 0.15f);
        return bell.Shape(Envelope.Percussive(0.002f, decay));
    }
}
