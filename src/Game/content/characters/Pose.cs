using System.Numerics;
using Huntfall.Engine.Animation;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;

namespace Huntfall.Game.Content.Characters;

/// <summary>
/// Writes a clip as a list of poses in time: each key names the joints it turns (Euler degrees)
/// and, for the root joint, where it moves; joints a key leaves out hold their rest pose.
/// </summary>
internal sealed class Pose
{
    private readonly Dictionary<string, List<(float, Vector3)>> turns = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<(float, Vector3)>> moves = new(StringComparer.Ordinal);
    private string? planted;

    /// <summary>Samples of a planted clip per second: enough that the root's height follows the feet.</summary>
    private const int PlantSamplesPerSecond = 30;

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
        foreach (var (joint, keys) in moves) clip.AddPosition(joint, [.. keys]).Interpolation = joint == planted ? Interpolation.Linear : Interpolation.EaseInOut;
        return clip;
    }

    /// <summary>
    /// The clip with its root joint raised or lowered, moment by moment, so that the figure's lowest
    /// point (its weapon aside) stays on the floor: the pose is tried on the figure itself, which is
    /// put back as it was. A figure so planted neither floats nor sinks, whatever its limbs do.
    /// </summary>
    public AnimationClip ToPlantedClip(string name, WrapMode wrap, float length, IReadOnlyDictionary<string, Vector3> rest, SceneObject figure, string root, Vector3 rootRest)
    {
        var draft = ToClip(name, wrap, length, rest);
        var saved = draft.Tracks.Select(t => figure.Transform.Find(t.Path)!).Distinct().Select(j => (j, j.LocalPosition, j.LocalRotation)).ToArray();
        var rootJoint = figure.Transform.Find(root) ?? throw new InvalidOperationException($"figure \"{figure.Name}\" has no joint \"{root}\" to plant");
        int samples = Math.Max(8, (int)MathF.Ceiling(length * PlantSamplesPerSecond));
        var keys = new List<(float, Vector3)>();
        for (int i = 0; i <= samples; i++)
        {
            float t = length * i / samples;
            rootJoint.LocalPosition = rootRest;
            foreach (var track in draft.Tracks)
            {
                var joint = figure.Transform.Find(track.Path)!;
                var v = track.Evaluate(t);
                if (track.Property == AnimatedProperty.LocalEulerAngles) joint.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z);
                else if (track.Property == AnimatedProperty.LocalPosition) joint.LocalPosition = new Vector3(v.X, v.Y, v.Z);
            }
            keys.Add((t, rootJoint.LocalPosition - new Vector3(0f, Lowest(figure), 0f)));
        }
        foreach (var (joint, position, rotation) in saved)
        {
            joint.LocalPosition = position;
            joint.LocalRotation = rotation;
        }
        moves[root] = keys;
        planted = root;
        return ToClip(name, wrap, length);
    }

    /// <summary>The lowest point of the figure's body above its own origin; what it holds in a "Weapon" socket does not count.</summary>
    private static float Lowest(SceneObject figure)
    {
        float low = float.MaxValue;
        foreach (var r in figure.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh is null || InWeapon(r.Transform, figure.Transform)) continue;
            var toFigure = r.Transform.LocalToWorld * figure.Transform.WorldToLocal;
            foreach (var v in r.Mesh.Vertices) low = MathF.Min(low, Vector3.Transform(v, toFigure).Y);
        }
        return low == float.MaxValue ? 0f : low;
    }

    private static bool InWeapon(Transform t, Transform figure)
    {
        for (var p = t; p is not null && p != figure; p = p.Parent)
            if (p.SceneObject.Name == "Weapon") return true;
        return false;
    }
}
