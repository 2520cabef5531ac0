using Huntfall.Engine.Core;

namespace Huntfall.Game.Game;

/// <summary>Flags that live for the whole process and cross scene loads; the component itself holds nothing.</summary>
public sealed class Params : Behaviour
{
    /// <summary>Whether the next pause panel leads with the respawn offer.</summary>
    public static bool isRespawnShow = true;

    /// <summary>The chosen level; the level switch acts when it is 2.</summary>
    public static int currentLevel = 1;

    /// <summary>While set, every level choice shows an interstitial.</summary>
    public static bool isFirstLaunch = true;

    /// <summary>Back to the values of a fresh process (tests and bots run many games in one).</summary>
    internal static void ResetStatics()
    {
        isRespawnShow = true;
        currentLevel = 1;
        isFirstLaunch = true;
    }
}
