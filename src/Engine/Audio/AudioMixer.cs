using Huntfall.Engine.Core;

namespace Huntfall.Engine.Audio;

/// <summary>
/// A tree of groups under a "Master" group, with named parameters that expose group levels in
/// decibels (the settings screen sets "Music_Volume" and "Effects_Volume" this way). Sources pick
/// a group as their output; a source with none plays straight to the listener.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> groups = [];
    private readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master);
    }

    public string Name { get; }

    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    public IEnumerable<string> ExposedParameters => exposed.Keys;

    /// <summary>Adds a group under the parent (the master when none is given).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        parent ??= Master;
        if (parent.Mixer != this) throw new ArgumentException($"group {parent} belongs to mixer \"{parent.Mixer.Name}\", not \"{Name}\"", nameof(parent));
        if (FindGroup(name) is not null) throw new ArgumentException($"mixer \"{Name}\" already has a group \"{name}\"", nameof(name));
        var group = new AudioMixerGroup(this, name, parent);
        groups.Add(group);
        return group;
    }

    /// <summary>The group of that name, or null.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in groups)
            if (g.Name == name) return g;
        return null;
    }

    /// <summary>Exposes the group's level as a named parameter, starting at the given decibels.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group, float initialDb = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ArgumentNullException.ThrowIfNull(group);
        if (group.Mixer != this) throw new ArgumentException($"group {group} belongs to another mixer", nameof(group));
        exposed[parameter] = group;
        group.VolumeDb = initialDb;
    }

    /// <summary>Sets an exposed level in decibels (clamped to -80..+20); false, with a warning, for an unknown name.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!exposed.TryGetValue(parameter, out var group))
        {
            Log.Warning($"mixer \"{Name}\" has no exposed parameter \"{parameter}\"");
            return false;
        }
        group.VolumeDb = decibels;
        return true;
    }

    public bool GetFloat(string parameter, out float decibels)
    {
        if (exposed.TryGetValue(parameter, out var group))
        {
            decibels = group.VolumeDb;
            return true;
        }
        decibels = 0f;
        return false;
    }

    public override string ToString() => $"AudioMixer \"{Name}\"";
}
