using System.Numerics;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Animation;

/// <summary>
/// Keyframed curves of local transforms, interface rectangles, alpha and active flags of an object and its children,
/// with events at given times. A clip is shared: players bind it to their own object when they
/// first play it.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = [];
    private readonly List<AnimationEvent> events = [];
    private float? length;
    private float contentEnd;

    public AnimationClip(string name, WrapMode wrapMode = WrapMode.Once)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    public WrapMode WrapMode { get; set; }

    /// <summary>Seconds; unless set, the time of the last key or event.</summary>
    public float Length
    {
        get => length ?? contentEnd;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), $"clip \"{Name}\": the length must be 0 or more");
            length = value;
            Version++;
        }
    }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Grows with every change, so bindings made earlier are made again.</summary>
    internal int Version { get; private set; }

    public AnimationTrack AddPosition(string path, params (float Time, Vector3 Value)[] keys) =>
        Add(path, AnimatedProperty.LocalPosition, keys.Select(k => (k.Time, new Vector4(k.Value, 0f))));

    public AnimationTrack AddRotation(string path, params (float Time, Quaternion Value)[] keys) =>
        Add(path, AnimatedProperty.LocalRotation, keys.Select(k => (k.Time, AnimationTrack.ToVector(Quaternion.Normalize(k.Value)))));

    /// <summary>A rotation keyed in Euler degrees, interpolated angle by angle.</summary>
    public AnimationTrack AddEulerRotation(string path, params (float Time, Vector3 Degrees)[] keys) =>
        Add(path, AnimatedProperty.LocalEulerAngles, keys.Select(k => (k.Time, new Vector4(k.Degrees, 0f))));

    public AnimationTrack AddScale(string path, params (float Time, Vector3 Value)[] keys) =>
        Add(path, AnimatedProperty.LocalScale, keys.Select(k => (k.Time, new Vector4(k.Value, 0f))));

    /// <summary>The opacity of the <see cref="IAlphaTarget"/> on the object at the path.</summary>
    public AnimationTrack AddAlpha(string path, params (float Time, float Alpha)[] keys) =>
        Add(path, AnimatedProperty.Alpha, keys.Select(k => (k.Time, new Vector4(k.Alpha, 0f, 0f, 0f))));

    /// <summary>
    /// Slides the interface rectangle at the path: its pivot's offset from its anchors, in pixels. Its
    /// scale is the object's local scale (<see cref="AddScale"/>), about the rectangle's pivot.
    /// </summary>
    public AnimationTrack AddAnchoredPosition(string path, params (float Time, Vector2 Value)[] keys) =>
        Add(path, AnimatedProperty.AnchoredPosition, keys.Select(k => (k.Time, new Vector4(k.Value, 0f, 0f))));

    /// <summary>Grows and shrinks the interface rectangle at the path: its size beyond its anchors (its size, when they are pinned).</summary>
    public AnimationTrack AddSize(string path, params (float Time, Vector2 Value)[] keys) =>
        Add(path, AnimatedProperty.SizeDelta, keys.Select(k => (k.Time, new Vector4(k.Value, 0f, 0f))));

    /// <summary>Shows and hides the object at the path (not the animated object itself, whose player would stop).</summary>
    public AnimationTrack AddActive(string path, params (float Time, bool Active)[] keys) =>
        Add(path, AnimatedProperty.Active, keys.Select(k => (k.Time, new Vector4(k.Active ? 1f : 0f, 0f, 0f, 0f))));

    public AnimationEvent AddEvent(float time, string methodName) => AddEvent(new AnimationEvent(time, methodName, null, null));

    public AnimationEvent AddEvent(float time, string methodName, string argument) => AddEvent(new AnimationEvent(time, methodName, typeof(string), argument));

    public AnimationEvent AddEvent(float time, string methodName, float argument) => AddEvent(new AnimationEvent(time, methodName, typeof(float), argument));

    public AnimationEvent AddEvent(float time, string methodName, int argument) => AddEvent(new AnimationEvent(time, methodName, typeof(int), argument));

    public AnimationEvent AddEvent(float time, string methodName, AudioClip? argument) => AddEvent(new AnimationEvent(time, methodName, typeof(AudioClip), argument));

    private AnimationEvent AddEvent(AnimationEvent e)
    {
        // After any events at the same time, so same-time events fire in the order they were added.
        int at = events.FindLastIndex(x => x.Time <= e.Time) + 1;
        events.Insert(at, e);
        contentEnd = Math.Max(contentEnd, e.Time);
        Version++;
        return e;
    }

    private AnimationTrack Add(string path, AnimatedProperty property, IEnumerable<(float, Vector4)> keys)
    {
        var track = new AnimationTrack(path, property, keys);
        tracks.Add(track);
        contentEnd = Math.Max(contentEnd, track.EndTime);
        Version++;
        return track;
    }

    /// <summary>Resolves the clip's paths, alpha and rectangle targets and event methods on the object; throws naming what is missing.</summary>
    internal BoundClip Bind(SceneObject root) => BoundClip.Create(this, root);

    public override string ToString() => $"AnimationClip \"{Name}\"";
}
