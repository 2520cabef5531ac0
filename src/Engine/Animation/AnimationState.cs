namespace Huntfall.Engine.Animation;

/// <summary>A state of a state machine: the clip it plays, at a speed.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    public float Speed { get; set; } = 1f;

    public override string ToString() => $"AnimationState \"{Name}\"";
}
