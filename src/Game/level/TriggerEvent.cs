using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;
using Huntfall.Engine.Storage;

namespace Huntfall.Game.Level;

/// <summary>A level's exit: the player walking in sets off its scene actions, and the first time also unlocks level 2.</summary>
public sealed class TriggerEvent : SceneActionsBehaviour
{
    private const string LEVEL_UNLOCK_KEY = "level_unlock_2";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerVolume.IsPlayer(this, other) || !Started) return;
        RunActions();
        if (PreferenceStore.HasKey(LEVEL_UNLOCK_KEY)) return;
        PreferenceStore.SetInt(LEVEL_UNLOCK_KEY, 1);
        // Saved at once like every other preference, so a crash right after escaping keeps it.
        PreferenceStore.Flush();
        Log.Info("Unlock Level 2");
    }
}
