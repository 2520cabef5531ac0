using Huntfall.Engine.Core;
namespace Huntfall.Engine.Audio;

/// <summary>A bus of a mixer: sources routed to it are scaled by its level and by every parent's.</summary>
public sealed class AudioMixerGroup
{
    private float volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>The group this one feeds; null for the mixer's master.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>The group's own level in decibels, -80 (silent) to +20.</summary>
    public float VolumeDb
    {
        get => volumeDb;
        set => volumeDb = Math.Clamp(ValueCheck.NotNaN(value, "AudioMixerGroup.VolumeDb", this), Decibels.Silence, Decibels.Max);
    }

    /// <summary>The linear gain through this group and all its parents.</summary>
    public float EffectiveGain
    {
        get
        {
            float gain = 1f;
            for (var g = this; g is not null; g = g.Parent) gain *= Decibels.ToGain(g.volumeDb);
            return gain;
        }
    }

    /// <summary>The group's path from the master, "Master/Music".</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public override string ToString() => $"AudioMixerGroup \"{Path}\"";
}
