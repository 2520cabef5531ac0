using Huntfall.Engine.Storage;
using Huntfall.Game.Game;

namespace Huntfall.Game.Player;

/// <summary>
/// Which controls a game starts with: touch (the default) or desktop. Chosen once, before the game
/// scene starts, from the command line or else the stored setting; play never changes it.
/// </summary>
public static class ControlsMode
{
    /// <summary>The preference key of the setting: "touch" or "desktop". Kept out of the settings document, whose members are fixed.</summary>
    public const string PreferenceKey = "controls";
    public const string Touch = "touch";
    public const string Desktop = "desktop";

    /// <summary>Sets <see cref="GameManager.IsMobile"/> from the command line's choice, or else the stored one.</summary>
    public static void Apply(string? commandLine)
    {
        var mode = commandLine ?? PreferenceStore.GetString(PreferenceKey, Touch);
        GameManager.IsMobile = mode != Desktop;
    }

    /// <summary>Stores the choice for the next start.</summary>
    public static void Save(bool desktop)
    {
        PreferenceStore.SetString(PreferenceKey, desktop ? Desktop : Touch);
        PreferenceStore.Flush();
    }
}
