namespace Huntfall.Engine.Audio;

/// <summary>A sound: interleaved float samples in [-1, 1] with their rate and channel count.</summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    public AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        if (samples.Length % channels != 0)
            throw new ArgumentException($"clip \"{name}\" has {samples.Length} samples, which is not a whole number of {channels}-channel frames", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        this.samples = samples;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Interleaved samples, channel by channel within each frame.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Frames (one sample per channel) in the clip.</summary>
    public int FrameCount => samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    public override string ToString() => $"AudioClip \"{Name}\"";
}
