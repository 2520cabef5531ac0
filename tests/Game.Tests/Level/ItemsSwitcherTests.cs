/*
 * Runs an ItemsSwitcher in a small test world and checks which scene objects it shows as time
 * passes and keys are collected. Switcher builds the component with its objects; the tests then
 * advance the world with Frames or RunGame and read the active flags through Shown. Keys,
 * TotalKeys and SafeMode are read from GameManager, so the order of activating the component and
 * setting them matters. Coins and guns are drawn at random, so those tests repeat the draw and
 * check limits rather than exact picks.
 */
using Huntfall.Engine.Core;
using Huntfall.Game.Game;
using Huntfall.Game.Level;

namespace Huntfall.Game.Tests.Level;

/// <summary>A level's bookkeeping: keys, the coin and gun re-roll, the safe zones and the locker.</summary>
public sealed class ItemsSwitcherTests : LevelVolumeTest
{
    private static SceneObject[] Objects(string name, int n, bool shown = true) =>
        Enumerable.Range(0, n).Select(i =>
        {
            var o = new SceneObject($"{name} {i}");
            o.SetActive(shown);
            return o;
        }).ToArray();

    /// <summary>
    /// The locker starts closed: the open locker and the all-keys object are hidden and the closed
    /// one is shown. Coins, guns and safes are empty unless a test asks for them.
    /// </summary>
    private ItemsSwitcher Switcher(int keys = 12, int coins = 0, int guns = 0, SceneObject[]? safes = null) =>
        new SceneObject("Items").AddComponent<ItemsSwitcher>(s =>
        {
            s.m_Keys = Objects("Key", keys);
            s.m_Coins = Objects("Coin", coins);
            s.m_Guns = Objects("Gun", guns);
            s.m_Safes = safes ?? [];
            s.m_AllKeyCollect = Objects("AllKeys", 1, shown: false)[0];
            s.m_LockerOpen = Objects("LockerOpen", 1, shown: false)[0];
            s.m_LockerClose = Objects("LockerClose", 1)[0];
            s.m_Hunter = World.Hunter;
        });

    private bool[] Shown(SceneObject?[] items) => items.Select(o => o!.ActiveSelf).ToArray();

    /// <summary>Makes the next physics tick re-roll, and runs it.</summary>
    private void Reroll(ItemsSwitcher s)
    {
        // A re-roll is due once more than ten seconds have passed since lastCoinSpawn, so moving
        // it 10.5 seconds back saves running the clock that far.
        s.lastCoinSpawn = GameTime - 10.5f;
        Frames(2);
    }

    [Fact]
    public void ActivationSetsTheKeysToFindAndTheFirstFrameHandsOverTheHunter()
    {
        // Starts from a wrong key count and no hunter, so the checks can only pass if the
        // component sets both.
        GameManager.Keys = 4;
        World.Manager!.m_Hunter = null;
        Switcher(keys: 7);
        Frames(1);
        Assert.Equal(7, GameManager.TotalKeys);
        Assert.Equal(0, GameManager.Keys);
        Assert.Same(World.Hunter, World.Manager.m_Hunter);
    }

    [Fact]
    public void NoRerollComesBeforeTheClockPassesTenSecondsThenOneShowsASingleCoin()
    {
        var s = Switcher(coins: 4);
        // RunGame takes a duration, so subtracting GameTime stops the clock at 9.3 however long
        // the set-up took. The next 0.8 seconds carry it past 10.
        RunGame(9.3 - GameTime);
        Assert.All(Shown(s.m_Coins), Assert.True);
        RunGame(0.8);
        Assert.Equal(1, Shown(s.m_Coins).Count(x => x));
        Assert.InRange(s.lastCoinSpawn, 10f, 10.1f);
    }

    [Theory]
    [InlineData(1, new[] { true })]
    [InlineData(2, new[] { true, false })]
    public void AFewCoinsTheLastOfTwoIsNeverShownAndASingleOneAlwaysIs(int coins, bool[] expected)
    {
        var s = Switcher(coins: coins);
        // The draw is random, so one pass would prove little; thirty must all give the same
        // picture. With two coins the last is left out of the draw, and only the first can come
        // up.
        for (int i = 0; i < 30; i++)
        {
            Reroll(s);
            Assert.Equal(expected, Shown(s.m_Coins));
        }
    }

    [Fact]
    public void EachRerollShowsAtMostOneGunAndNoneMostOfTheTime()
    {
        var s = Switcher(coins: 8, guns: 3);
        int withGun = 0;
        var seen = new HashSet<int>();
        for (int i = 0; i < 120; i++)
        {
            Reroll(s);
            var guns = Shown(s.m_Guns);
            Assert.InRange(guns.Count(x => x), 0, 1);
            if (guns.Contains(true))
            {
                withGun++;
                seen.Add(Array.IndexOf(guns, true));
            }
            // The last coin is never drawn when there are several, unlike the guns, where all
            // three turn up.
            Assert.False(s.m_Coins[^1]!.ActiveSelf);
        }
        // One re-roll in six shows a gun: 20 expected of 120.
        Assert.InRange(withGun, 8, 35);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void SafeZonesKeepTheSceneStateUntilTheHuntPhaseStartsThenFollowIt()
    {
        // One zone starts shown and the other hidden, so a component that forced either state
        // before the phase begins would be noticed.
        var safes = new[] { Objects("Safe", 1, shown: true)[0], Objects("Safe", 1, shown: false)[0] };
        Switcher(safes: safes);
        RunGame(59.5 - GameTime);
        Assert.False(GameManager.SafeMode);
        Assert.Equal([true, false], Shown(safes));
        RunGame(0.6);
        Assert.True(GameManager.SafeMode);
        Assert.Equal([true, true], Shown(safes));
        // Takes the clock to about 80.3, when the hunt phase that began at 60 is over and both
        // zones must be hidden, including the one the scene had shown.
        RunGame(20.2);
        Assert.False(GameManager.SafeMode);
        Assert.Equal([false, false], Shown(safes));
    }

    [Fact]
    public void AHuntPhaseAlreadyRunningAtTheFirstTickShowsTheSafeZones()
    {
        // The phase begins before the component exists, so it sees no change of SafeMode and has
        // to apply the current state on its first tick.
        RunGame(60.3 - GameTime);
        Assert.True(GameManager.SafeMode);
        var safes = Objects("Safe", 2, shown: false);
        Switcher(safes: safes);
        Frames(2);
        Assert.Equal([true, true], Shown(safes));
    }

    /// <summary>
    /// The test is for at least as many keys as the level holds: 13 of 12 still opens the locker,
    /// and a level without keys opens it straight away.
    /// </summary>
    [Theory]
    [InlineData(12, 11, false)]
    [InlineData(12, 12, true)]
    [InlineData(12, 13, true)]
    [InlineData(0, 0, true)]
    public void TheLockerOpensOnceEveryKeyIsCollected(int keys, int collected, bool open)
    {
        var s = Switcher(keys: keys);
        Frames(1);
        // Set only after the component has run a frame, because activation resets Keys to 0 and
        // would wipe an earlier value.
        GameManager.Keys = collected;
        Frames(2);
        Assert.Equal(open, s.m_AllKeyCollect!.ActiveSelf);
        Assert.Equal(open, s.m_LockerOpen!.ActiveSelf);
        Assert.Equal(!open, s.m_LockerClose!.ActiveSelf);
    }
}
