/*
 * Checks what TriggerItem does when its trigger box appears around the waiting player. Each test
 * builds the box through the base class's Volume, which configures the component while its object
 * is hidden and then shows it, and runs three frames for the overlap to be noticed. The results
 * are read from static state on GameManager and PlayerController, so the tests record those
 * counters before the pickup exists and mostly compare differences. The last theory covers the two
 * ways a pickup must stay uncollected.
 */
using Huntfall.Engine.Core;
using Huntfall.Game.Game;
using Huntfall.Game.Level;
using Huntfall.Game.Player;

namespace Huntfall.Game.Tests.Level;

/// <summary>Pickups: who may take them, and what each kind gives.</summary>
public sealed class PickupTests : LevelVolumeTest
{
    public static TheoryData<EItemType, int, int, int> Kinds => new()
    {
        // kind, chests, bullets, keys gained beyond the score
        { EItemType.Chest, 1, 0, 0 },
        { EItemType.Clock, 0, 0, 0 },
        { EItemType.Trap, 0, 0, 0 },
        { EItemType.Score, 0, 0, 0 },
        { EItemType.Gun, 0, 5, 0 },
        { EItemType.Key, 0, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindAddsItsScoreShowsItAndGivesItsOwnEffectThenDisappears(EItemType kind, int chests, int bullets, int keys)
    {
        // The two objects start in the state opposite to the one expected, on hidden and off
        // shown, so the final checks pass only if the pickup switched both.
        var on = new SceneObject("On");
        on.SetActive(false);
        var off = new SceneObject("Off");
        int events = 0;
        // These counters are static, so they are read before the volume is shown and the checks
        // below add the expected gain to them.
        int score = GameManager.Score, chest = GameManager.Chest, stored = GameManager.GameSettings.score;
        int bulletsBefore = PlayerController.Bullets, keysBefore = GameManager.Keys;

        var item = Volume<TriggerItem>(i => { i.m_Type = kind; i.m_Score = 75; i.m_ObjectOn = on; i.m_ObjectOff = off; i.m_Events.Add(() => events++); });
        Frames(3);

        Assert.False(item.SceneObject.ActiveSelf);
        Assert.Equal(score + 75, GameManager.Score);
        Assert.Equal(stored + 75, GameManager.GameSettings.score);
        Assert.Equal(chest + chests, GameManager.Chest);
        Assert.Equal(bulletsBefore + bullets, PlayerController.Bullets);
        Assert.Equal(keysBefore + keys, GameManager.Keys);
        Assert.Equal("+75", World.Hud.Dialog.Text);
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);
        Assert.Equal(1, events);
    }

    [Fact]
    public void APickupWithNothingToShowOrHideStillScoresAndFiresItsEvents()
    {
        int events = 0;
        int score = GameManager.Score;
        // m_ObjectOn and m_ObjectOff stay unset here, so the pickup has to get past both before it
        // scores and fires.
        Volume<TriggerItem>(i => { i.m_Score = 10; i.m_Events.Add(() => events++); });
        Frames(3);
        Assert.Equal(score + 10, GameManager.Score);
        Assert.Equal(1, events);
    }

    public enum Taker { OtherLayer, DisabledPickup }

    [Theory]
    [InlineData(Taker.OtherLayer)]
    [InlineData(Taker.DisabledPickup)]
    public void NothingButTheEnabledPlayerCollects(Taker taker)
    {
        int score = GameManager.Score;
        TriggerItem item;
        if (taker == Taker.OtherLayer)
        {
            // The intruder carries the player's tag but stands on layer 0, away from the real
            // player, so only its layer can keep the pickup from being taken.
            item = Volume<TriggerItem>(at: Elsewhere);
            Intruder(Elsewhere, layer: 0, tag: "Player");
        }
        else
        {
            // The component is disabled before the box is shown around the player, so layer and
            // place are right and only the Enabled switch prevents collection.
            item = Volume<TriggerItem>(i => i.Enabled = false);
        }
        Frames(3);
        Assert.True(item.SceneObject.ActiveSelf);
        Assert.Equal(0, GameManager.Chest);
        Assert.InRange(GameManager.Score, score, score + 1);
    }
}
