using System.Numerics;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Animation;

/// <summary>A clip resolved against one animated object: the objects its curves drive and the methods its events call.</summary>
internal sealed class BoundClip
{
    private BoundClip(AnimationClip clip, SceneObject root, BoundTrack[] tracks, BoundEvent[] events)
    {
        Clip = clip;
        Root = root;
        Tracks = tracks;
        Events = events;
        Version = clip.Version;
    }

    public AnimationClip Clip { get; }

    public SceneObject Root { get; }

    public BoundTrack[] Tracks { get; }

    /// <summary>In time order.</summary>
    public BoundEvent[] Events { get; }

    /// <summary>The clip's version when bound; a changed clip is bound again.</summary>
    public int Version { get; }

    public static BoundClip Create(AnimationClip clip, SceneObject root)
    {
        var tracks = new BoundTrack[clip.Tracks.Count];
        for (int i = 0; i < tracks.Length; i++)
        {
            var track = clip.Tracks[i];
            var target = track.Path.Length == 0 ? root : root.Transform.Find(track.Path)?.SceneObject;
            if (target is null)
                throw new InvalidOperationException($"animation clip \"{clip.Name}\" on \"{root.Name}\": no child \"{track.Path}\" for its {track.Property} curve");
            object? part = track.Property switch
            {
                AnimatedProperty.Alpha => target.GetComponent<IAlphaTarget>()
                    ?? throw new InvalidOperationException($"animation clip \"{clip.Name}\" on \"{root.Name}\": \"{target.Name}\" has no component with an alpha for its Alpha curve"),
                AnimatedProperty.AnchoredPosition or AnimatedProperty.SizeDelta => target.GetComponent<IRectTarget>()
                    ?? throw new InvalidOperationException($"animation clip \"{clip.Name}\" on \"{root.Name}\": \"{target.Name}\" has no interface rectangle for its {track.Property} curve"),
                _ => null,
            };
            tracks[i] = new BoundTrack(track, target, part);
        }
        var events = new BoundEvent[clip.Events.Count];
        for (int i = 0; i < events.Length; i++) events[i] = BoundEvent.Create(clip.Events[i], clip, root);
        return new BoundClip(clip, root, tracks, events);
    }

    /// <summary>The current values of every driven property, where a crossfade starts from, into the first places of the array.</summary>
    public void Capture(Vector4[] values)
    {
        for (int i = 0; i < Tracks.Length; i++)
            values[i] = Tracks[i].Alive ? Tracks[i].Read() : default;
    }

    /// <summary>Applies the pose at a time of the clip, blended from captured values when a weight below 1 is given.</summary>
    public void Apply(float time, Vector4[]? from, float weight)
    {
        for (int i = 0; i < Tracks.Length; i++)
        {
            var bound = Tracks[i];
            if (!bound.Alive) continue;
            var value = bound.Track.Evaluate(time);
            if (from is not null && weight < 1f) value = AnimationTrack.Blend(bound.Track.Property, from[i], value, weight);
            bound.Write(value);
        }
    }
}
