namespace Huntfall.Engine.Animation;

/// <summary>What a clip does at its end.</summary>
public enum WrapMode
{
    /// <summary>Shows its last pose and stops; a controller state holds that pose.</summary>
    Once,
    /// <summary>Starts over.</summary>
    Loop,
    /// <summary>Holds its last pose and counts as still playing.</summary>
    Clamp,
}
