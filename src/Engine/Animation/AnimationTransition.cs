namespace Huntfall.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another, taken on the first frame on which all its
/// conditions on the boolean parameters hold (and, if set, the state has played to its exit time).
/// </summary>
public sealed class AnimationTransition
{
    private readonly AnimationStateMachine machine;
    private readonly List<(string Parameter, bool Value)> conditions = [];

    internal AnimationTransition(AnimationStateMachine machine, AnimationState? from, AnimationState to, float fadeDuration)
    {
        this.machine = machine;
        From = from;
        To = to;
        FadeDuration = fadeDuration;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimationState? From { get; }

    public AnimationState To { get; }

    /// <summary>Seconds over which the new state's pose blends in from the pose the object had.</summary>
    public float FadeDuration { get; set; }

    /// <summary>When set, the transition waits until the state has played this fraction of its clip (1 = its end).</summary>
    public float? ExitTime { get; set; }

    public IReadOnlyList<(string Parameter, bool Value)> Conditions => conditions;

    /// <summary>Adds the condition that the parameter has the value; the parameter must exist.</summary>
    public AnimationTransition When(string parameter, bool value = true)
    {
        if (!machine.HasParameter(parameter))
            throw new ArgumentException($"state machine \"{machine.Name}\" has no parameter \"{parameter}\" for the transition to \"{To.Name}\"; add it with AddBool first", nameof(parameter));
        conditions.Add((parameter, value));
        return this;
    }

    /// <summary>Whether every condition holds on a controller's values (a parameter it has not set reads as its default).</summary>
    internal bool Holds(IReadOnlyDictionary<string, bool> values)
    {
        foreach (var (parameter, value) in conditions)
        {
            bool current = values.TryGetValue(parameter, out var v) ? v : machine.Parameters[parameter];
            if (current != value) return false;
        }
        return true;
    }

    public override string ToString() => $"AnimationTransition {From?.Name ?? "any"} -> {To.Name}";
}
