using System.Numerics;
using Huntfall.Engine.Animation;

namespace Huntfall.Game.Content.Characters;

/// <summary>
/// Writes a clip as a list of poses in time: each key names the joints it turns (Euler degrees)
/// and, for the root joint, where it moves; joints a key leaves out hold their rest pose.
/// </summary>
internal sealed class Pose
{
    private readonly Dictionary<string, List<(float, Vector3)>> turns = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<(float, Vector3)>> moves = new(StringComparer.Ordinal);

    /// <summary>The joint's rotation at the time.</summary>
    public Pose Turn(float time, string joint, float x, float y = 0f, float z = 0f)
    {
        if (!turns.TryGetValue(joint, out var keys)) turns[joint] = keys = [];
        keys.Add((time, new Vector3(x, y, z)));
        return this;
    }

    /// <summary>The joint's local position at the time.</summary>
    public Pose Move(float time, string joint, Vector3 position)
    {
        if (!moves.TryGetValue(joint, out var keys)) moves[joint] = keys = [];
        keys.Add((time, position));
        return this;
    }

    /// <summary>The same turn at several times: a loop's first and last keys, or a held pose.</summary>
    public Pose Hold(float[] times, string joint, float x, float y = 0f, float z = 0f)
    {
        foreach (float t in times) Turn(t, joint, x, y, z);
        return this;
    }

    /// <summary>
    /// Every joint of the rest pose that this clip does not turn is held at rest, so that a state
    /// never inherits a limb left mid-swing by the state before it.
    /// </summary>
    public AnimationClip ToClip(string name, WrapMode wrap, float length, IReadOnlyDictionary<string, Vector3> rest)
    {
        foreach (var (joint, angles) in rest)
            if (!turns.ContainsKey(joint)) Hold([0f, length], joint, angles.X, angles.Y, angles.Z);
        return ToClip(name, wrap, length);
    }

    public AnimationClip ToClip(string name, WrapMode wrap, float length)
    {
        var clip = new AnimationClip(name, wrap) { Length = length };
        foreach (var (joint, keys) in turns) clip.AddEulerRotation(joint, [.. keys]).Interpolation = Interpolation.EaseInOut;
        foreach (var (joint, keys) in moves) clip.AddPosition(joint, [.. keys]).Interpolation = Interpolation.EaseInOut;
        return clip;
    }
}
