namespace Huntfall.Engine.Audio;

/// <summary>
/// A sound: interleaved float samples in -1..1, mono or stereo, at its own sample rate. Clips are
/// immutable once made, so one clip can play on many sources at once.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    /// <summary>A clip from samples in memory (copied); for stereo, left and right alternate.</summary>
    public AudioClip(string name, int sampleRate, int channels, float[] samples)
        : this(name, sampleRate, channels, (ReadOnlySpan<float>)(samples ?? throw new ArgumentNullException(nameof(samples))))
    {
    }

    private AudioClip(string name, int sampleRate, int channels, ReadOnlySpan<float> samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), $"audio clip \"{name}\": only mono and stereo are supported, not {channels} channels");
        if (sampleRate is < 1000 or > 384_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"audio clip \"{name}\": sample rate {sampleRate} is out of range");
        if (samples.Length % channels != 0) throw new ArgumentException($"audio clip \"{name}\": {samples.Length} samples do not make whole {channels}-channel frames", nameof(samples));
        var copy = samples.ToArray();
        // Non-finite samples would poison the whole mix; silence them instead.
        for (int i = 0; i < copy.Length; i++)
            if (!float.IsFinite(copy[i])) copy[i] = 0f;
        Name = name;
        this.samples = copy;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount => samples.Length / Channels;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Samples => samples;

    internal float[] Data => samples;

    /// <summary>A clip from samples in memory (copied), mono at 44.1 kHz unless told otherwise.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels = 1, int sampleRate = 44100) =>
        new(name, sampleRate, channels, samples);

    /// <summary>A clip from the bytes of a RIFF WAVE file (PCM 8, 16, 24 or 32 bit, or 32/64-bit float).</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav) => WavDecoder.Decode(name, wav);

    /// <summary>The clip as the bytes of a WAV file (16-bit PCM), for saving made sounds to look at or listen to elsewhere.</summary>
    public byte[] ToWav() => WavEncoder.Encode(this);

    /// <summary>
    /// A clip from encoded bytes; the extension (".wav", ".ogg", ...) picks the decoder. WAV is read
    /// here; other formats need a decoder registered with <see cref="AudioDecoders"/>.
    /// </summary>
    public static AudioClip FromBytes(string name, byte[] data, string extension)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(extension);
        string ext = NormaliseExtension(extension);
        if (ext == ".wav" || ext == ".wave") return FromWav(name, data);
        var decoder = AudioDecoders.Find(ext)
            ?? throw new NotSupportedException($"cannot read audio clip \"{name}\": no decoder for {ext} files is registered (the desktop backend registers one for .ogg)");
        return decoder.Decode(name, data, ext);
    }

    /// <summary>Loads a sound file; the clip is named after the file without its extension.</summary>
    public static AudioClip Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] data = File.ReadAllBytes(path);
        try
        {
            return FromBytes(Path.GetFileNameWithoutExtension(path), data, Path.GetExtension(path));
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    private static string NormaliseExtension(string extension)
    {
        string ext = extension.Trim().ToLowerInvariant();
        return ext.StartsWith('.') ? ext : "." + ext;
    }

    public override string ToString() => $"AudioClip \"{Name}\" ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
