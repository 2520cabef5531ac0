using Huntfall.Engine.Audio;

namespace Huntfall.Engine.Animation;

/// <summary>
/// A call at a time of a clip: the method of that name on the behaviours of the animated object,
/// with no argument or with one string, float, int or sound clip.
/// </summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, string methodName, Type? argumentType, object? argument)
    {
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), $"event {methodName} at {time}: event times must be 0 or more");
        ArgumentException.ThrowIfNullOrWhiteSpace(methodName);
        Time = time;
        MethodName = methodName;
        ArgumentType = argumentType;
        Argument = argument;
    }

    public float Time { get; }

    public string MethodName { get; }

    /// <summary>string, float, int or <see cref="AudioClip"/>; null for a call with no argument.</summary>
    public Type? ArgumentType { get; }

    public object? Argument { get; }

    /// <summary>"PlaySound(AudioClip)", for messages.</summary>
    public string Signature => $"{MethodName}({ArgumentType?.Name ?? ""})";

    public override string ToString() => $"{Signature} at {Time:0.###} s";
}
