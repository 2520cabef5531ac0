using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Audio;

/// <summary>
/// The host's software mixer. A sound device pulls stereo frames with <see cref="Mix"/>, which
/// advances every playing source by the frames it renders. Without a device (the headless host, or a
/// machine with no sound card) the frame's audio step advances the sources by the frame's real time
/// instead (<see cref="Advance"/>), so clips still end on time and nothing is heard. Everything runs on the main thread.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Output frames per second.</summary>
    public const int SampleRate = 44100;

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

    /// <summary>
    /// Renders the next stereo frames (left, right interleaved, -1..1) at <see cref="SampleRate"/>,
    /// advancing every sounding source by that many frames.
    /// </summary>
    public void Mix(Span<float> stereoOut)
    {
        if (stereoOut.Length % 2 != 0) throw new ArgumentException("the buffer must hold whole stereo frames", nameof(stereoOut));
        stereoOut.Clear();
        var pose = ListenerPoseNow();
        for (int i = sounding.Count - 1; i >= 0; i--)
            if (!sounding[i].Render(stereoOut, pose, masterVolume, SampleRate)) Unlist(i);
        for (int i = 0; i < stereoOut.Length; i++) stereoOut[i] = Math.Clamp(stereoOut[i], -1f, 1f);
    }

    /// <summary>Advances every sounding source by the frames of the given real seconds, without sound.</summary>
    public void Advance(double seconds)
    {
        pendingFrames += Math.Max(0.0, seconds) * SampleRate;
        int frames = (int)Math.Min(pendingFrames, int.MaxValue);
        pendingFrames -= frames;
        if (frames == 0) return;
        for (int i = sounding.Count - 1; i >= 0; i--)
            if (!sounding[i].Skip(frames, SampleRate)) Unlist(i);
    }

    internal void Sound(AudioSource source)
    {
        if (source.InMix) return;
        source.InMix = true;
        sounding.Add(source);
    }

    internal void AddListener(AudioListener listener)
    {
        listeners.Remove(listener);
        listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);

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
