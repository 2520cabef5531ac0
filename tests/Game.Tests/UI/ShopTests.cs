/*
 * Exercises the shop by calling ClickItem for weapons and ClickGoods for the other wares, then
 * reading the settings record, the stored document, the HUD and the state of the buttons. Open
 * puts a score in the record before it shows the panel, so the rows are refreshed against that
 * score. A purchase also refreshes the rows, and several tests rely on this: they change some
 * state by hand and then buy something unrelated to have the buttons worked out again. Weapons and
 * goods are addressed by their index in the shop's lists.
 */
using Huntfall.Engine.Core;
using Huntfall.Game.Game;
using Huntfall.Game.Player;
using Huntfall.Game.Scenes.Menus;
using Huntfall.Game.UI;

namespace Huntfall.Game.Tests.UI;

/// <summary>The shop: buying and equipping weapons, buying goods, and what the refresh lets be pressed.</summary>
public sealed class ShopTests : MenuTest
{
    private UIShop Shop => Menus.ShopScreen;

    /// <summary>
    /// Sets the score before the panel is shown, and clears the log last so that later counts leave
    /// out what the opening wrote.
    /// </summary>
    private void Open(int score)
    {
        GameManager.GameSettings.score = score;
        MenuKit.Go(Menus.Main, Menus.Shop);
        Frames(1);
        Log.Clear();
    }

    /// <summary>
    /// True means that the lock is showing, so the weapon is not owned.
    /// </summary>
    private bool[] Locks => Shop.m_ShopItems.Select(i => i.ulock!.SceneObject.ActiveSelf).ToArray();

    private bool[] Pressable(IEnumerable<Engine.UI.UiButton?> buttons) => buttons.Select(b => b!.Interactable).ToArray();

    /// <summary>
    /// Reads the score from the saved text and not from memory. The quote before the name keeps
    /// "recordscore" from matching, and a document without a score makes the parse throw.
    /// </summary>
    private int StoredScore => int.Parse(System.Text.RegularExpressions.Regex.Match(Engine.Storage.PreferenceStore.GetString("GAME_DATA"), "\"score\":(\\d+)").Groups[1].Value);

    [Fact]
    public void ANewRecordOwnsAndSelectsTheHammerOnly()
    {
        Open(0);
        Assert.Equal([false, true, true, true, true], Locks);
        Assert.Equal([true, false, false, false, false], Shop.m_ShopItems.Select(i => i.active!.SceneObject.ActiveSelf));
        Assert.Equal([true, false, false, false, false], Pressable(Shop.m_ShopItems.Select(i => i.button)));
    }

    [Fact]
    public void BuyingAWeaponWithExactlyItsPriceLeavesNothingAndShowsTheLowerScoreEverywhere()
    {
        Open(5000);
        // The price equals the whole score, 5000 - 5000 = 0, which shows that an exact match is
        // enough to buy.
        Shop.ClickItem(1);
        var s = GameManager.GameSettings;
        Assert.Equal(0, s.score);
        Assert.Equal(EWeaponType.Katana, s.current);
        Assert.True(s.alloruporweapon![1]);
        Assert.Equal(0, StoredScore);
        Assert.Equal("0", Shop.m_UIScore!.Text);
        Assert.Equal([false, false, true, true, true], Locks);
        // The line break after the 0 makes this the whole number, and it shows that the menu's
        // record text was redrawn too.
        Assert.Contains("Total score: 0\n", Menus.Menu.m_TextRecord!.Text);
        Assert.Equal(80f, World.Manager!.m_NPCTriggerDamage!.Damage);
    }

    [Fact]
    public void AnOwnedWeaponIsFreeToChooseAndOneBeyondTheScoreKeepsTheChoiceButReequips()
    {
        Open(100);
        // Marks weapon 3 as owned without a purchase, so choosing it must leave the score at 100.
        GameManager.GameSettings.alloruporweapon = [true, false, false, true, false];
        Shop.ClickItem(3);
        Assert.Equal(EWeaponType.Bat, GameManager.GameSettings.current);
        Assert.Equal(100, GameManager.GameSettings.score);
        Assert.Equal(1, Saves);
        Assert.Equal(26f, World.Manager!.m_NPCTriggerDamage!.Damage);

        // Spoils the damage on purpose: finding 26 again after the refused purchase proves that
        // the current weapon was equipped anew.
        World.Manager.m_NPCTriggerDamage.Damage = 1f;
        Shop.ClickItem(4);
        Assert.Equal(EWeaponType.Bat, GameManager.GameSettings.current);
        Assert.Equal(100, GameManager.GameSettings.score);
        Assert.Equal(26f, World.Manager.m_NPCTriggerDamage.Damage);
        Assert.False(GameManager.GameSettings.alloruporweapon[4]);
    }

    [Fact]
    public void TooLittleScoreBuysNoGoodsButLogsThePrice()
    {
        Open(1499);
        // The price is 1500 and the score 1499, one short, so nothing is bought although the price
        // is still logged.
        Shop.ClickGoods(2);
        Assert.Equal(0, PlayerController.Bullets);
        Assert.Equal(1499, GameManager.GameSettings.score);
        Assert.Contains(Log.Lines, l => l.Message == "Buy 1500");
        Assert.Equal([false, false, false, false], Pressable(Shop.m_ShopGoods.Select(g => g.button)));
    }

    [Fact]
    public void TheTimerCannotBeBoughtAgainUntilItsButtonHasBeenUsedAndHidden()
    {
        Open(10_000);
        Shop.ClickGoods(0);
        Assert.True(World.Hud.Timer.SceneObject.ActiveSelf);
        Assert.Equal(8000, GameManager.GameSettings.score);
        Assert.False(Shop.m_ShopGoods[0].button!.Interactable);
        // Hiding the timer stands for its use. The purchase on the next line refreshes the rows,
        // after which the timer can be bought again.
        World.Hud.Timer.SceneObject.SetActive(false);
        Shop.ClickGoods(1);
        Assert.True(Shop.m_ShopGoods[0].button!.Interactable);
        Assert.False(Shop.m_ShopGoods[1].button!.Interactable);
    }

    [Fact]
    public void BulletsComeFiveAtATimeAndOnlyWithNoneLeft()
    {
        Open(10_000);
        Shop.ClickGoods(2);
        Assert.Equal(5, PlayerController.Bullets);
        Assert.False(Shop.m_ShopGoods[2].button!.Interactable);
        // Emptied by hand; buying another ware then refreshes the row and makes the bullets
        // available.
        PlayerController.Bullets = 0;
        Shop.ClickGoods(1);
        Assert.True(Shop.m_ShopGoods[2].button!.Interactable);
    }

    /// <summary>
    /// With 12 of 12 found the button is off and no click is made. With 11, one purchase completes
    /// the set and turns it off. With 10, one purchase gives 11 and the button stays on.
    /// </summary>
    [Theory]
    [InlineData(12, 12, false, 12)]
    [InlineData(12, 11, false, 12)]
    [InlineData(12, 10, true, 11)]
    public void KeysCanBeBoughtOnlyWhileSomeAreMissing(int total, int found, bool pressableAfter, int keysAfter)
    {
        Open(20_000);
        GameManager.TotalKeys = total;
        GameManager.Keys = found;
        // The key counts were changed after the panel opened, so this purchase is needed to bring
        // the key row up to date before it is read.
        Shop.ClickGoods(1);
        if (Shop.m_ShopGoods[3].button!.Interactable) Shop.ClickGoods(3);
        Assert.Equal(keysAfter, GameManager.Keys);
        Assert.Equal(pressableAfter, Shop.m_ShopGoods[3].button!.Interactable);
    }

    [Theory]
    [InlineData("12k")]
    [InlineData("")]
    [InlineData("1,500")]
    public void APriceThatIsNoWholeNumberMakesItsRowUnbuyableAndIsReportedOnce(string price)
    {
        // The texts are replaced before the shop opens, so its refresh already meets the bad
        // prices.
        Shop.m_ShopGoods[2].price!.Text = price;
        Shop.m_ShopItems[1].price!.Text = price;
        GameManager.GameSettings.score = 50_000;
        MenuKit.Go(Menus.Main, Menus.Shop);
        Shop.ClickGoods(2);
        Shop.ClickItem(1);
        Shop.ClickGoods(0);
        Assert.Equal(0, PlayerController.Bullets);
        Assert.False(Shop.m_ShopGoods[2].button!.Interactable);
        Assert.False(Shop.m_ShopItems[1].button!.Interactable);
        // Only the sound row was paid for, 50000 - 2000 = 48000: a bad price blocks its own row
        // and not its neighbours.
        Assert.Equal(48_000, GameManager.GameSettings.score);
        // Two rows have bad prices, and each is reported once although the rows are refreshed more
        // than once.
        Assert.Equal(2, Log.At(LogLevel.Error).Count(l => l.Contains("not a whole number", StringComparison.Ordinal)));
    }
}
