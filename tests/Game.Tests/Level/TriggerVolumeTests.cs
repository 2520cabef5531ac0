/*
 * Exercises volumes that act when a body enters or stays inside them, mostly by placing one around
 * the player on the ledge. MovePlayer takes the player to Elsewhere and back to make a fresh
 * entry, and frames must run between the two moves for the exit to be noticed. The outcomes are
 * read from the player's transform, the shown objects, the stored preferences, the log and the
 * dialog text.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Storage;
using Huntfall.Game.Game;
using Huntfall.Game.Level;
using Huntfall.Game.Player;

namespace Huntfall.Game.Tests.Level;

/// <summary>The teleport, the timed volume, the exit event with the level unlock, and the locked gate's hint.</summary>
public sealed class TriggerVolumeTests : LevelVolumeTest
{
    [Fact]
    public void TheTeleportSendsThePlayerToItsTarget()
    {
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0f, 1f, -8f);
        // A yaw of π/2 radians is the 90 degrees expected of the player below, so the teleport
        // must copy the facing as well as the place.
        target.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);
        Volume<TriggerTeleport>(t => t.m_Target = target.Transform);
        Frames(3);
        var player = World.Player!.Transform;
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, -8f), player.Position) < 0.5f, $"player at {player.Position}");
        Assert.Equal(90f, player.EulerAngles.Y, 1f);
    }

    [Fact]
    public void TheTimerShowsItsObjectAfterTheWaitAndLeavingStartsItOver()
    {
        var reward = new SceneObject("Chest");
        reward.SetActive(false);
        Volume<TriggerTimer>(t => t.m_ObjectOn = reward);
        // The wait is left at the component's own setting. The player stays 4.0 s, leaves for 0.2
        // s and returns for 4.8 s, so a wait that kept its progress would have run out long before
        // the first check.
        RunGame(4.0);
        MovePlayer(Elsewhere);
        RunGame(0.2);
        MovePlayer(PlayerFeet);
        RunGame(4.8);
        Assert.False(reward.ActiveSelf);
        // This brings the second stay to 5.2 s, so the wait must end between 4.8 s and 5.2 s after
        // re-entry.
        RunGame(0.4);
        Assert.True(reward.ActiveSelf);
    }

    [Fact]
    public void TheExitUnlocksLevelTwoOnceAndReplaysItsActionsOnEveryEntry()
    {
        // The unlock must be absent at the start, or the stored 1 checked below would prove
        // nothing.
        Assert.False(PreferenceStore.HasKey("level_unlock_2"));
        var on = new SceneObject("Escaped");
        on.SetActive(false);
        int events = 0;
        Volume<TriggerEvent>(t => { t.m_ObjectOn = on; t.m_Events.Add(() => events++); });
        Frames(3);
        Assert.True(on.ActiveSelf);
        Assert.Equal(1, PreferenceStore.GetInt("level_unlock_2"));
        Assert.Single(Log.Lines, l => l.Message == "Unlock Level 2");

        // Hiding the object again lets the second entry prove that it is shown anew, while the log
        // must still hold a single unlock line.
        on.SetActive(false);
        MovePlayer(Elsewhere);
        Frames(3);
        MovePlayer(PlayerFeet);
        Frames(3);
        Assert.True(on.ActiveSelf);
        Assert.Equal(2, events);
        Assert.Single(Log.Lines, l => l.Message == "Unlock Level 2");
    }

    [Theory]
    [InlineData(GameLayers.Player, "Player", true)]
    [InlineData(GameLayers.Player, "Untagged", false)]
    [InlineData(0, "Player", true)]
    public void TheGateHintAnswersToThePlayerTagNotTheLayer(int layer, string tag, bool hinted)
    {
        // The dialog text is cleared first so that a hint found afterwards can only come from this
        // entry.
        World.Hud.Dialog.Text = "";
        Volume<LockLevelHintManager>(at: Elsewhere);
        Intruder(Elsewhere, layer, tag);
        Frames(3);
        Assert.Equal(hinted ? World.Localization.GetLocalizedValue("find_12_keys") : "", World.Hud.Dialog.Text);
    }

    [Fact]
    public void TheHintComesAgainOnEveryEntry()
    {
        Volume<LockLevelHintManager>();
        Frames(3);
        World.Hud.Dialog.Text = "";
        MovePlayer(Elsewhere);
        Frames(3);
        MovePlayer(PlayerFeet);
        Frames(3);
        Assert.Equal(World.Localization.GetLocalizedValue("find_12_keys"), World.Hud.Dialog.Text);
        // Standing in the hint volume must not count as standing in a safe zone.
        Assert.False(PlayerController.InSafeZone);
    }
}
