using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Timing;

namespace Huntfall.Engine.Animation;

/// <summary>
/// Plays clips by name on its object: one at a time, on the game clock (standing still while the
/// time scale is 0) or on real time. Clips are bound to the object when first played, which is when
/// a missing child or event method is reported.
/// </summary>
public sealed class AnimationPlayer : Behaviour, IAnimationDriver
{
    private readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, BoundClip> bindings = [];
    private AnimationClip? defaultClip;
    private readonly ClipPlayback playback = new();
    private ClipPlayback? playing;
    private bool autoPlayPending;

    /// <summary>The clip <see cref="Play()"/> plays; setting it also adds it to the clips.</summary>
    public AnimationClip? DefaultClip
    {
        get => defaultClip;
        set
        {
            defaultClip = value;
            if (value is not null) AddClip(value);
        }
    }

    /// <summary>Plays the default clip each time the player becomes active.</summary>
    public bool PlayOnActivate { get; set; }

    /// <summary>Advance on real time instead of the game clock (for panels that animate while paused).</summary>
    public bool UseRealTime { get; set; }

    /// <summary>Playback speed; 1 is normal.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyCollection<string> ClipNames => clips.Keys;

    /// <summary>Whether a clip is playing (a clip played once stops after its end).</summary>
    public bool IsPlaying => playing is { Finished: false } || (autoPlayPending && defaultClip is not null);

    /// <summary>The name under which the playing clip was added, or null.</summary>
    public string? CurrentClipName { get; private set; }

    /// <summary>Seconds into the playing clip.</summary>
    public float Time => playing?.ClipTime ?? 0f;

    bool IAnimationDriver.InAnimationList { get; set; }

    /// <summary>Adds a clip under its own name or the name given, replacing one of the same name.</summary>
    public void AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips[name ?? clip.Name] = clip;
    }

    public AnimationClip? GetClip(string name) => clips.GetValueOrDefault(name);

    public bool IsPlayingClip(string name) => IsPlaying && CurrentClipName == name;

    /// <summary>Plays the default clip from its start; false when there is none or the player is not active.</summary>
    public bool Play()
    {
        if (defaultClip is null)
        {
            Log.Warning($"{this} has no default clip to play");
            return false;
        }
        return Start(NameOf(defaultClip), defaultClip);
    }

    /// <summary>
    /// Plays the named clip from its start, replacing the one playing; false (with a warning) for an
    /// unknown name, false when the player is not active. Throws when the clip cannot be bound to this object.
    /// </summary>
    public bool Play(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!clips.TryGetValue(name, out var clip))
        {
            Log.Warning($"{this} has no clip \"{name}\" to play");
            return false;
        }
        return Start(name, clip);
    }

    /// <summary>Stops where it is; the object keeps the pose it has.</summary>
    public void Stop()
    {
        autoPlayPending = false;
        playing?.Stop();
        playing = null;
        CurrentClipName = null;
    }

    protected override void OnActivate()
    {
        AnimationSystem.For(EngineHost.Require()).Add(this);
        // Deferred to the animation phase, so behaviours added after this one can receive its events.
        if (PlayOnActivate && defaultClip is not null) autoPlayPending = true;
    }

    protected override void OnDeactivate() => Stop();

    void IAnimationDriver.Advance(Clock clock)
    {
        if (autoPlayPending)
        {
            autoPlayPending = false;
            if (defaultClip is not null)
            {
                try { Start(NameOf(defaultClip), defaultClip); }
                catch (InvalidOperationException e) { Log.Error(e.Message); }
            }
        }
        if (playing is null) return;
        int run = playing.Run;
        playing.Advance((UseRealTime ? clock.UnscaledDeltaTime : clock.DeltaTime) * Speed);
        // An event of the clip may have stopped it or started another.
        if (playing is not null && playing.Run == run && playing.Finished)
        {
            playing = null;
            CurrentClipName = null;
        }
    }

    private bool Start(string name, AnimationClip clip)
    {
        if (!IsActiveAndEnabled) return false;
        var bound = BindingFor(clip);
        autoPlayPending = false;
        playing?.Stop();
        CurrentClipName = name;
        playing = playback.Begin(bound, 0f, holdAtEnd: false);
        return true;
    }

    private BoundClip BindingFor(AnimationClip clip)
    {
        if (bindings.TryGetValue(clip, out var bound) && bound.Version == clip.Version) return bound;
        bound = clip.Bind(SceneObject);
        bindings[clip] = bound;
        return bound;
    }

    private string NameOf(AnimationClip clip)
    {
        foreach (var (name, c) in clips)
            if (c == clip) return name;
        return clip.Name;
    }
}
