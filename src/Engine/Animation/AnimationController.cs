using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Timing;

namespace Huntfall.Engine.Animation;

/// <summary>
/// Runs a state machine on its object: named boolean parameters set by the game choose, through
/// the machine's transitions, which state's clip plays. Transitions are tried once a frame in the
/// animation phase, so a parameter set during a frame takes effect in that frame's animation.
/// All the machine's clips are bound to the object on the first animated frame; one that cannot be
/// bound is reported then, and its state plays nothing.
/// </summary>
public sealed class AnimationController : Behaviour, IAnimationDriver
{
    private readonly Dictionary<string, bool> values = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, (BoundClip? Bound, int Version)> bindings = [];
    private readonly HashSet<string> warnedParameters = new(StringComparer.Ordinal);
    private AnimationStateMachine? machine;
    private AnimationState? current;
    private readonly ClipPlayback playback = new();
    private ClipPlayback? playing;
    private double stateTime;
    private bool bound;
    private AnimationSystem? system;

    /// <summary>The machine to run; setting it resets the parameters to its defaults and the state to its default state.</summary>
    public AnimationStateMachine? StateMachine
    {
        get => machine;
        set
        {
            machine = value;
            values.Clear();
            bindings.Clear();
            warnedParameters.Clear();
            bound = false;
            current = null;
            playing?.Stop();
            playing = null;
            stateTime = 0;
        }
    }

    /// <summary>
    /// Whether showing the object again (or enabling the controller again) starts over: parameters at
    /// their defaults, the default state from its beginning, as a rig shown for a second cut-scene needs.
    /// Off, the controller goes on from where it was hidden.
    /// </summary>
    public bool RestartOnShow { get; set; }

    /// <summary>Advance on real time instead of the game clock.</summary>
    public bool UseRealTime { get; set; }

    /// <summary>
    /// Whether only the drawing reads the joints the clips turn (no collider, camera or game code hangs
    /// on them). While the graphics device draws no scene, the states, their times, transitions and
    /// events then go on as ever but no pose is worked out or written; the first frame drawn again
    /// writes its time's pose (a crossfade under way then starts from the last pose written).
    /// </summary>
    public bool PoseOnlyDrawn { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>The current state's name; null before the first animated frame.</summary>
    public string? CurrentState => current?.Name;

    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime => (float)stateTime;

    /// <summary>Passes of the current state's clip played (1.5 = one and a half); 1 for an empty clip.</summary>
    public float NormalizedTime => current is null ? 0f : current.Clip.Length > 0f ? (float)(stateTime / current.Clip.Length) : 1f;

    /// <summary>Whether the current state is still blending in.</summary>
    public bool IsInTransition => playing?.InCrossfade ?? false;

    bool IAnimationDriver.InAnimationList { get; set; }

    public bool IsInState(string name) => current?.Name == name;

    /// <summary>Sets a boolean parameter; an unknown name is reported once and ignored.</summary>
    public void SetBool(string name, bool value)
    {
        if (Known(name)) values[name] = value;
    }

    /// <summary>A boolean parameter's value (its default until set); false for an unknown name.</summary>
    public bool GetBool(string name)
    {
        if (!Known(name)) return false;
        return values.TryGetValue(name, out var v) ? v : machine!.Parameters[name];
    }

    /// <summary>Goes straight to a state, blending over the fade; false for an unknown state.</summary>
    public bool Play(string state, float fadeDuration = 0f)
    {
        var target = machine?.FindState(state);
        if (target is null)
        {
            Log.Warning($"{this} has no state \"{state}\"");
            return false;
        }
        BindAll();
        Enter(target, fadeDuration);
        return true;
    }

    /// <summary>Starts over: the parameters at their defaults and, from this frame's animation on, the default state from its beginning.</summary>
    public void Restart()
    {
        values.Clear();
        playing?.Stop();
        playing = null;
        current = null;
        stateTime = 0;
    }

    protected override void OnActivate()
    {
        if (RestartOnShow) Restart();
        system = AnimationSystem.For(EngineHost.Require());
        system.Add(this);
    }

    void IAnimationDriver.Advance(Clock clock)
    {
        if (machine is null) return;
        BindAll();
        if (current is null)
        {
            if (machine.DefaultState is not { } start) return;
            Enter(start, 0f);
        }
        var next = machine.Choose(current!, values, NormalizedTime);
        if (next is not null) Enter(next.To, next.FadeDuration);
        var state = current!;
        float seconds = Math.Max(0f, (UseRealTime ? clock.UnscaledDeltaTime : clock.DeltaTime) * Speed * state.Speed);
        stateTime += seconds;
        playing?.Advance(seconds, Posed);
    }

    private bool Posed => !PoseOnlyDrawn || system is not { SceneDrawn: false };

    private void Enter(AnimationState state, float fadeDuration)
    {
        playing?.Stop();
        current = state;
        stateTime = 0;
        var binding = BindingFor(state.Clip);
        playing = binding is null ? null : playback.Begin(binding, fadeDuration, holdAtEnd: true, Posed);
    }

    private void BindAll()
    {
        if (bound || machine is null) return;
        bound = true;
        foreach (var state in machine.States) BindingFor(state.Clip);
    }

    private BoundClip? BindingFor(AnimationClip clip)
    {
        // A failure is remembered too, so it is reported once, until the clip changes.
        if (bindings.TryGetValue(clip, out var known) && known.Version == clip.Version) return known.Bound;
        BoundClip? b;
        try
        {
            b = clip.Bind(SceneObject);
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            b = null;
        }
        bindings[clip] = (b, clip.Version);
        return b;
    }

    private bool Known(string name)
    {
        if (machine is not null && machine.HasParameter(name)) return true;
        if (warnedParameters.Add(name))
            Log.Warning(machine is null ? $"{this} has no state machine; parameter \"{name}\" ignored" : $"{this}: state machine \"{machine.Name}\" has no parameter \"{name}\"");
        return false;
    }
}
