namespace Huntfall.App.Showcase;

/// <summary>How the showcase starts its camera's image effect.</summary>
public enum ShowcaseEffect
{
    /// <summary>On, with bloom.</summary>
    On,
    /// <summary>On, without bloom.</summary>
    NoBloom,
    /// <summary>Switched off: straight to the screen, the level shaders on their cheaper path.</summary>
    Off,
    /// <summary>No effect at all, the level shaders on their full path.</summary>
    None,
}
