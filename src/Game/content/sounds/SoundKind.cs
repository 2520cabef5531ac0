namespace Huntfall.Game.Content.Sounds;

/// <summary>What a sound is for, which decides how loud it is made.</summary>
public enum SoundKind
{
    /// <summary>A one-shot effect: finished at -20 dBFS RMS.</summary>
    Effect,

    /// <summary>A looping music bed: finished at -26 dBFS RMS, under the effects.</summary>
    Music,
}
