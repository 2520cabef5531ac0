namespace Huntfall.Engine.Animation;

/// <summary>
/// The states, transitions and boolean parameters of an animation controller, shared by every
/// controller that uses it (each keeps its own parameter values and state). The first state added
/// is the one a controller starts in.
/// </summary>
public sealed class AnimationStateMachine
{
    private readonly Dictionary<string, bool> parameters = new(StringComparer.Ordinal);
    private readonly List<AnimationState> states = [];
    private readonly List<AnimationTransition> transitions = [];

    public AnimationStateMachine(string name = "")
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyDictionary<string, bool> Parameters => parameters;

    public IReadOnlyList<AnimationState> States => states;

    /// <summary>In the order they are tried: a state's own transitions first, then those from any state, each in the order added.</summary>
    public IReadOnlyList<AnimationTransition> Transitions => transitions;

    /// <summary>The state controllers start in (the first added unless set).</summary>
    public AnimationState? DefaultState { get; set; }

    public void AddBool(string name, bool defaultValue = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        parameters[name] = defaultValue;
    }

    public bool HasParameter(string name) => parameters.ContainsKey(name);

    public AnimationState AddState(string name, AnimationClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (FindState(name) is not null) throw new ArgumentException($"state machine \"{Name}\" already has a state \"{name}\"", nameof(name));
        var state = new AnimationState(name, clip);
        states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimationState? FindState(string name)
    {
        foreach (var s in states)
            if (s.Name == name) return s;
        return null;
    }

    public AnimationTransition AddTransition(string from, string to, float fadeDuration = 0f) =>
        Add(new AnimationTransition(this, RequireState(from), RequireState(to), fadeDuration));

    /// <summary>A transition taken from whichever state is current (never from the target state to itself).</summary>
    public AnimationTransition AddTransitionFromAny(string to, float fadeDuration = 0f) =>
        Add(new AnimationTransition(this, null, RequireState(to), fadeDuration));

    /// <summary>The first transition out of the state whose conditions hold, or null.</summary>
    internal AnimationTransition? Choose(AnimationState current, IReadOnlyDictionary<string, bool> values, float normalizedTime)
    {
        foreach (var t in transitions)
            if (t.From == current && Ready(t)) return t;
        foreach (var t in transitions)
            if (t.From is null && t.To != current && Ready(t)) return t;
        return null;

        bool Ready(AnimationTransition t) => (t.ExitTime is not { } exit || normalizedTime >= exit) && t.Holds(values);
    }

    private AnimationTransition Add(AnimationTransition transition)
    {
        transitions.Add(transition);
        return transition;
    }

    private AnimationState RequireState(string name) =>
        FindState(name) ?? throw new ArgumentException($"state machine \"{Name}\" has no state \"{name}\"", nameof(name));
}
