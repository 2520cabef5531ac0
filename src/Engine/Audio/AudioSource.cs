using System.Numerics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Audio;

/// <summary>
/// Plays clips from its object's position: one main clip (<see cref="Play"/>, optionally looping)
/// and any number of one-shots layered over it. Sound runs on real time, so it goes on while the
/// game is paused; the listener's master volume is what mutes it. Deactivating the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>One-shots a source keeps at once; the oldest is cut when another starts.</summary>
    public const int MaxOneShots = 32;

    private readonly List<Voice> oneShots = [];
    // One-shots that played out, for the next ones (footsteps come every few tenths of a second).
    private readonly Stack<Voice> spareVoices = new();
    private Voice? main;
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private float minDistance = 1f;
    private float maxDistance = 500f;
    // Once the host is gone no device thread mixes any more; a private lock stands in for its mixer's.
    private static readonly Lock NoHost = new();

    // The levels a device's thread mixes with, published by the main thread each frame.
    private float gainLeft, gainRight;

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the main clip if it is playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            clip = value;
            lock (Gate) main = null;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(ValueCheck.Finite(value, "AudioSource.Volume", this), 0f, 1f);
    }

    /// <summary>Playback speed, which also shifts the pitch; 0.01..10.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Math.Clamp(ValueCheck.AboveZero(value, "AudioSource.Pitch", this), 0.01f, 10f);
    }

    /// <summary>Whether the main clip starts over when it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays the clip each time the source becomes active.</summary>
    public bool PlayOnActivate { get; set; }

    /// <summary>0: heard the same everywhere; 1: attenuated by distance and panned from the listener.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Math.Clamp(ValueCheck.Finite(value, "AudioSource.SpatialBlend", this), 0f, 1f);
    }

    /// <summary>Within this distance a spatial source is at full volume; beyond it the level falls as MinDistance / distance.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = Math.Max(0.01f, ValueCheck.AtLeastZero(value, "AudioSource.MinDistance", this));
    }

    /// <summary>Beyond this distance the level falls no further.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = Math.Max(0.01f, ValueCheck.AtLeastZero(value, "AudioSource.MaxDistance", this));
    }

    /// <summary>The mixer group the source plays into; null plays straight to the listener.</summary>
    public AudioMixerGroup? Output { get; set; }

    /// <summary>Raised with the clip each time the main clip or a one-shot starts, so what is heard can also be shown.</summary>
    public Notification<AudioClip> ClipStarted { get; } = new();

    /// <summary>Whether the main clip or any one-shot is sounding.</summary>
    public bool IsPlaying => main is not null || oneShots.Count > 0;

    /// <summary>The one-shots still sounding, oldest first, each with its volume scale.</summary>
    public IReadOnlyList<(AudioClip Clip, float Volume)> OneShots
    {
        get
        {
            lock (Gate) return [.. oneShots.Select(v => (v.Clip, v.VolumeScale))];
        }
    }

    /// <summary>Seconds into the main clip, 0 when it is not playing.</summary>
    public float Time
    {
        get
        {
            var voice = main;
            return voice is null ? 0f : (float)(voice.Position / voice.Clip.SampleRate);
        }
    }

    private static Lock Gate => EngineHost.Current is { } host ? AudioSystem.For(host).Gate : NoHost;

    /// <summary>Whether the source is in the audio system's list of sounding sources.</summary>
    internal bool InMix { get; set; }

    /// <summary>Plays <see cref="Clip"/> from its start, replacing the main clip if it is playing; one-shots go on.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (clip is null)
        {
            Log.Warning($"{this}: Play was called without a clip; set Clip first");
            return;
        }
        var audio = AudioSystem.Current;
        lock (audio.Gate)
        {
            main = new Voice(clip, 1f);
            audio.Sound(this);
        }
        ClipStarted.Raise(clip);
    }

    /// <summary>Plays the clip once over whatever else the source is playing, at the source's volume times the scale; a missing clip plays nothing.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !CanPlay("PlayOneShot")) return;
        var audio = AudioSystem.Current;
        lock (audio.Gate)
        {
            if (oneShots.Count >= MaxOneShots) RetireOneShot(0);
            float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
            oneShots.Add(spareVoices.TryPop(out var spare) ? spare.Restart(oneShot, scale) : new Voice(oneShot, scale));
            audio.Sound(this);
        }
        ClipStarted.Raise(oneShot);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        lock (Gate) Silence();
    }

    private void Silence()
    {
        main = null;
        for (int i = oneShots.Count - 1; i >= 0; i--) RetireOneShot(i);
    }

    protected override void OnActivate()
    {
        if (PlayOnActivate) Play();
    }

    protected override void OnDeactivate() => Stop();

    private bool CanPlay(string operation)
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"{operation} on {this} ignored: the source is not active");
        return false;
    }

    /// <summary>
    /// Takes the levels for the listener's pose, the source's position, its volume and its mixer
    /// group's level, for the mixing to come; false once nothing is left sounding (or the source is gone).
    /// </summary>
    internal bool Publish(in ListenerPose listener, float masterVolume)
    {
        if (!IsAlive)
        {
            Silence();
            return false;
        }
        float gain = volume * masterVolume * (Output?.EffectiveGain ?? 1f);
        float pan = 0f;
        if (spatialBlend > 0f)
        {
            var offset = Transform.Position - listener.Position;
            float distance = offset.Length();
            float attenuation = minDistance / Math.Clamp(distance, minDistance, Math.Max(minDistance, maxDistance));
            gain *= 1f + (attenuation - 1f) * spatialBlend;
            if (distance > 1e-5f) pan = Vector3.Dot(offset, listener.Right) / distance * spatialBlend;
        }
        gainLeft = gain * Math.Min(1f, 1f - pan);
        gainRight = gain * Math.Min(1f, 1f + pan);
        return IsPlaying;
    }

    /// <summary>Adds this source's voices into the buffer at the published levels; false once nothing is left sounding.</summary>
    internal bool Render(Span<float> stereo, int outputRate)
    {
        if (main is not null && !main.Render(stereo, gainLeft, gainRight, Step(main), Loop)) main = null;
        for (int i = oneShots.Count - 1; i >= 0; i--)
            if (!oneShots[i].Render(stereo, gainLeft, gainRight, Step(oneShots[i]), false)) RetireOneShot(i);
        return IsPlaying;

        double Step(Voice v) => (double)v.Clip.SampleRate / outputRate * pitch;
    }

    /// <summary>Advances without sound; false once nothing is left sounding.</summary>
    internal bool Skip(int frames, int outputRate)
    {
        if (!IsAlive)
        {
            Silence();
            return false;
        }
        if (main is not null && !main.Skip(frames, (double)main.Clip.SampleRate / outputRate * pitch, Loop)) main = null;
        for (int i = oneShots.Count - 1; i >= 0; i--)
            if (!oneShots[i].Skip(frames, (double)oneShots[i].Clip.SampleRate / outputRate * pitch, false)) RetireOneShot(i);
        return IsPlaying;
    }

    /// <summary>Takes a one-shot off (under the mixer's lock) and keeps its voice for a later one.</summary>
    private void RetireOneShot(int index)
    {
        spareVoices.Push(oneShots[index]);
        oneShots.RemoveAt(index);
    }
}
