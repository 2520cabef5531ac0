using Huntfall.Engine.Core;

namespace Huntfall.Engine.Audio;

/// <summary>
/// A sound emitter on a scene object: one current clip played by <see cref="Play"/>, and any number of
/// one-shots laid over it. The audio system mixes and retires the voices; until one runs they stay as started.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<(AudioClip Clip, float Volume)> oneShots = [];
    private float volume = 1f;
    private bool clipPlaying;

    public AudioClip? Clip { get; set; }

    /// <summary>The source's volume, 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The current clip or a one-shot is sounding.</summary>
    public bool IsPlaying => clipPlaying || oneShots.Count > 0;

    /// <summary>One-shots still sounding, oldest first, each with its own volume scale.</summary>
    public IReadOnlyList<(AudioClip Clip, float Volume)> OneShots => oneShots;

    /// <summary>Plays the current clip from its start; without a clip nothing plays.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            Log.Warning($"{this}: Play was called without a clip; set Clip first");
            return;
        }
        clipPlaying = true;
    }

    /// <summary>Plays the clip once over whatever the source is playing, leaving the current clip alone.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        oneShots.Add((clip, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale)));
    }

    /// <summary>Silences the current clip and every one-shot.</summary>
    public void Stop()
    {
        clipPlaying = false;
        oneShots.Clear();
    }
}
