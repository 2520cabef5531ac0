using System.Globalization;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI;
using Huntfall.Game.Game;
using Huntfall.Game.Player;

namespace Huntfall.Game.UI;

/// <summary>
/// The shop: the accumulated score buys the hunter's weapons (owned for good, the chosen one equipped)
/// and goods for the run (freeze timer, trap, five bullets, one key). The price labels are the price
/// list. After every click the whole panel is refreshed.
/// </summary>
public sealed class UIShop : Behaviour
{
    private const int GOODS_TIMER = 0;
    private const int GOODS_TRAP = 1;
    private const int GOODS_BULLETS = 2;
    private const int GOODS_KEY = 3;
    private const int BULLETS_PER_BUY = 5;

    public TextLabel? m_UIScore;
    public MenuManager? m_MenuManager;
    public TUIItem[] m_ShopItems = [];
    public TUIGoods[] m_ShopGoods = [];
    public SceneObject? m_UIButtonTimer;
    public SceneObject? m_UIButtonTrap;
    public AudioClip? m_BuyShop;

    /// <summary>Price labels already reported as unreadable, so a bad label is logged once, not on every refresh.</summary>
    private readonly HashSet<TextLabel> reportedPrices = [];

    private static SGameSettings Settings => GameManager.GameSettings;

    protected override void OnActivate() => Refresh();

    /// <summary>Selects weapon kind num when owned, else buys it when the score allows; the hunter is equipped with the current weapon either way.</summary>
    public void ClickItem(int num)
    {
        var s = Settings;
        var owned = Owned();
        if (owned[num])
        {
            s.current = (EWeaponType)num;
            s.Save();
        }
        else if (Price(m_ShopItems[num].price) is { } price && s.score >= price)
        {
            s.score -= price;
            owned[num] = true;
            s.current = (EWeaponType)num;
            s.Save();
            Bought();
        }
        Refresh();
        GameManager.Instance!.SetWeapon(s.current);
    }

    /// <summary>Buys the ware of goods row num when the score allows.</summary>
    public void ClickGoods(int num)
    {
        var row = m_ShopGoods[num];
        if (Price(row.price) is not { } price)
        {
            Refresh();
            return;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Buy {0}", price));
        var s = Settings;
        if (s.score >= price)
        {
            row.button!.Interactable = false;
            switch (num)
            {
                case GOODS_TIMER: m_UIButtonTimer!.SetActive(true); break;
                case GOODS_TRAP: m_UIButtonTrap!.SetActive(true); break;
                case GOODS_BULLETS: PlayerController.Bullets += BULLETS_PER_BUY; break;
                case GOODS_KEY:
                    GameManager.Keys += 1;
                    row.button.Interactable = true;
                    break;
            }
            s.score -= price;
            s.Save();
            Bought();
        }
        Refresh();
    }

    private void Bought()
    {
        m_MenuManager?.UpdateHighScore();
        PlayerController.AudioSource?.PlayOneShot(m_BuyShop);
    }

    /// <summary>The weapons owned, made whole for a record that lacks some (a new record owns the first only).</summary>
    private static bool[] Owned()
    {
        var s = Settings;
        int kinds = Enum.GetValues<EWeaponType>().Length;
        if (s.alloruporweapon is null || s.alloruporweapon.Length < kinds)
        {
            var owned = new bool[kinds];
            owned[0] = true;
            s.alloruporweapon?.CopyTo(owned, 0);
            s.alloruporweapon = owned;
        }
        return s.alloruporweapon;
    }

    /// <summary>The score label, which rows can be pressed, and the lock and selection marks.</summary>
    private void Refresh()
    {
        var s = Settings;
        m_UIScore!.Text = s.score.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < m_ShopGoods.Length; i++)
        {
            var button = m_ShopGoods[i].button!;
            if (Price(m_ShopGoods[i].price) is not { } price || s.score < price)
            {
                button.Interactable = false;
                continue;
            }
            switch (i)
            {
                case GOODS_TIMER: button.Interactable = !m_UIButtonTimer!.ActiveSelf; break;
                case GOODS_TRAP: button.Interactable = !m_UIButtonTrap!.ActiveSelf; break;
                case GOODS_BULLETS: button.Interactable = PlayerController.Bullets <= 0; break;
                case GOODS_KEY: button.Interactable = GameManager.Keys < GameManager.TotalKeys; break;
            }
        }
        var owned = Owned();
        for (int i = 0; i < m_ShopItems.Length; i++)
        {
            var row = m_ShopItems[i];
            row.active?.SceneObject.SetActive(i == (int)s.current);
            bool has = i < owned.Length && owned[i];
            row.ulock?.SceneObject.SetActive(!has);
            row.button!.Interactable = has || (Price(row.price) is { } price && s.score >= price);
        }
    }

    /// <summary>The row's price as its label writes it; a label that is no whole number makes the row unbuyable, reported once.</summary>
    private int? Price(TextLabel? label)
    {
        if (label is not null && int.TryParse(label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int price)) return price;
        if (label is null || reportedPrices.Add(label))
            Log.Error($"{this}: the price label {(label is null ? "is missing" : $"\"{label.SceneObject.Name}\" reads \"{label.Text}\", not a whole number")}; its row cannot be bought");
        return null;
    }
}
