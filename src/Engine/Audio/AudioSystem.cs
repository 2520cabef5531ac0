using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Audio;

/// <summary>
/// The host's software mixer. A sound device on its own thread pulls stereo frames with
/// <see cref="MixOnDeviceThread"/>, from the sources as the frame's audio step last published them
/// (<see cref="PublishFrame"/>), so a frame that stalls leaves the sound playing rather than dry. The
/// main thread may mix too (<see cref="Mix"/>, from the sources as they are at that moment). Without a
/// device (the headless host, or a machine with no sound card) the frame's audio step advances the
/// sources by the frame's real time instead (<see cref="Advance"/>), so clips still end on time,
/// nothing is heard and everything stays on the main thread, deterministic.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Output frames per second.</summary>
    public const int SampleRate = 44100;

    // Guards the sounding sources and their voices between the main thread and a device's thread.
    private readonly Lock gate = new();
    private readonly List<AudioSource> sounding = [];
    private readonly List<AudioListener> listeners = [];
    private float masterVolume = 1f;
    private double pendingFrames;

    private AudioSystem() { }

    /// <summary>The host's audio system, made on first use.</summary>
    public static AudioSystem For(EngineHost host) => host.GetService(static _ => new AudioSystem());

    internal static AudioSystem Current => For(EngineHost.Require());

    /// <summary>The listener's master volume, 0..1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Math.Clamp(ValueCheck.Finite(value, "AudioListener.MasterVolume"), 0f, 1f);
    }

    /// <summary>The listener that hears, or null (then sounds are heard from the world origin).</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    /// <summary>Sources with something sounding.</summary>
    public int SoundingSourceCount
    {
        get
        {
            int n = 0;
            foreach (var s in sounding)
                if (s.IsPlaying) n++;
            return n;
        }
    }

    /// <summary>Held by whoever changes or reads the voices that a device's thread may be mixing.</summary>
    internal Lock Gate => gate;

    /// <summary>
    /// Renders the next stereo frames (left, right interleaved, -1..1) at <see cref="SampleRate"/>
    /// from the sources, positions and volumes as they are now, advancing every sounding source by
    /// that many frames. Main thread only.
    /// </summary>
    public void Mix(Span<float> stereoOut)
    {
        CheckWholeFrames(stereoOut);
        lock (gate)
        {
            Publish();
            Render(stereoOut);
        }
    }

    /// <summary>
    /// Renders the next stereo frames as <see cref="Mix"/> does, but from the positions and volumes
    /// of the last <see cref="PublishFrame"/>: safe on a sound device's own thread, while the main
    /// thread runs frames or stalls in a long one.
    /// </summary>
    public void MixOnDeviceThread(Span<float> stereoOut)
    {
        CheckWholeFrames(stereoOut);
        lock (gate) Render(stereoOut);
    }

    /// <summary>
    /// The frame's audio step with a device on its own thread: takes this frame's listener, source
    /// positions, volumes and mixer levels into what that thread mixes, and drops destroyed sources. Main thread only.
    /// </summary>
    public void PublishFrame()
    {
        lock (gate) Publish();
    }

    /// <summary>Advances every sounding source by the frames of the given real seconds, without sound.</summary>
    public void Advance(double seconds)
    {
        lock (gate)
        {
            pendingFrames += Math.Max(0.0, seconds) * SampleRate;
            int frames = (int)Math.Min(pendingFrames, int.MaxValue);
            pendingFrames -= frames;
            if (frames == 0) return;
            for (int i = sounding.Count - 1; i >= 0; i--)
                if (!sounding[i].Skip(frames, SampleRate)) Unlist(i);
        }
    }

    /// <summary>Lists a source that has started a voice and gives it this moment's levels, so a device's thread hears it at once.</summary>
    internal void Sound(AudioSource source)
    {
        lock (gate)
        {
            source.Publish(ListenerPoseNow(), masterVolume);
            if (source.InMix) return;
            source.InMix = true;
            sounding.Add(source);
        }
    }

    internal void AddListener(AudioListener listener)
    {
        listeners.Remove(listener);
        listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    private static void CheckWholeFrames(Span<float> stereoOut)
    {
        if (stereoOut.Length % 2 != 0) throw new ArgumentException("the buffer must hold whole stereo frames", nameof(stereoOut));
    }

    private void Publish()
    {
        var pose = ListenerPoseNow();
        for (int i = sounding.Count - 1; i >= 0; i--)
            if (!sounding[i].Publish(pose, masterVolume)) Unlist(i);
    }

    private void Render(Span<float> stereoOut)
    {
        stereoOut.Clear();
        for (int i = sounding.Count - 1; i >= 0; i--)
            if (!sounding[i].Render(stereoOut, SampleRate)) Unlist(i);
        for (int i = 0; i < stereoOut.Length; i++) stereoOut[i] = Math.Clamp(stereoOut[i], -1f, 1f);
    }

    private void Unlist(int index)
    {
        sounding[index].InMix = false;
        sounding.RemoveAt(index);
    }

    private ListenerPose ListenerPoseNow()
    {
        var listener = Listener;
        if (listener is null || !listener.IsAlive) return ListenerPose.Origin;
        var t = listener.Transform;
        return new ListenerPose(t.Position, t.Right);
    }
}
