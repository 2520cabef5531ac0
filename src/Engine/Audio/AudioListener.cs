using Huntfall.Engine.Core;

namespace Huntfall.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the camera: spatial sources are attenuated and panned from
/// here. With several active listeners the one activated last hears.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>The volume of everything heard, 0..1; the game sets 0 while paused.</summary>
    public static float MasterVolume
    {
        get => AudioSystem.Current.MasterVolume;
        set => AudioSystem.Current.MasterVolume = value;
    }

    protected override void OnActivate() => AudioSystem.Current.AddListener(this);

    protected override void OnDeactivate() => AudioSystem.Current.RemoveListener(this);
}
