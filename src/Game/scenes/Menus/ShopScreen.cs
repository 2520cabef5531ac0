/*
 * Builds the shop panel in code and hands its parts to a UIShop. Build creates the UIShop before
 * the rows, since the row buttons call its ClickItem and ClickGoods, then fills its two arrays in
 * the order of the Weapons and Goods tables. Row makes the part both kinds share, and Gate adds
 * the lock-out to the key row. A table position is both the array slot and the index sent on a
 * click, so reordering a table changes what UIShop receives.
 */
using System.Globalization;
using System.Numerics;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI;
using Huntfall.Game.UI;

namespace Huntfall.Game.Scenes.Menus;

/// <summary>The shop panel: the five weapons on the left, the four goods on the right, the spendable score on top.</summary>
internal static class ShopScreen
{
    /// <summary>
    /// Two columns of RowWidth with margins of 30 leave a gap of 20 between them.
    /// </summary>
    private static readonly Vector2 CardSize = new(1200f, 660f);
    private const float RowWidth = 560f;
    /// <summary>
    /// With the gap of 6 the rows step by 88, so the five weapons start at 112, 200, 288, 376 and
    /// 464 from the top and end at 546, above the back button.
    /// </summary>
    private const float RowHeight = 82f;

    /// <summary>The price list, written in the rows' price labels.</summary>
    private static readonly (string Key, int Price)[] Weapons =
        [("shop_hammer", 0), ("shop_katana", 5000), ("shop_mace", 15000), ("shop_bat", 30000), ("shop_woodaxe", 60000)];

    /// <summary>
    /// Each key also names the row object and, with "_desc" added, the description's text, so a new
    /// entry needs both translations.
    /// </summary>
    private static readonly (string Key, int Price)[] Goods =
        [("shop_timer", 2000), ("shop_trap", 3000), ("shop_bullets", 1500), ("shop_key", 5000)];

    public static UIShop Build(SceneObject panel, MenuManager menu, SceneObject timerButton, SceneObject trapButton, AudioClip? buySound, Action back)
    {
        var theme = UiTheme.Current;
        var kit = new MenuKit(panel, CardSize, "menu_shop");
        var card = kit.Card;

        // The caption ends 190 from the right edge, just clear of the score, which takes up 24 to
        // 184.
        var balance = kit.Label(card, "shop_balance", theme.BodySize, new Vector2(1f, 1f), new Vector2(220f, 40f), new Vector2(-190f, -24f), UiTextAnchor.MiddleRight);
        balance.Color = theme.TextMuted;
        // No key, so the translator leaves the number alone; UIShop holds the label as m_UIScore.
        var score = kit.Label(card, null, theme.HeadingSize, new Vector2(1f, 1f), new Vector2(160f, 40f), new Vector2(-24f, -24f), UiTextAnchor.MiddleRight);
        score.Color = theme.Warning;

        kit.Label(card, "shop_weapons", theme.BodySize, new Vector2(0f, 1f), new Vector2(RowWidth, 30f), new Vector2(30f, -80f)).Color = theme.Warning;
        kit.Label(card, "shop_goods", theme.BodySize, new Vector2(1f, 1f), new Vector2(RowWidth, 30f), new Vector2(-30f, -80f)).Color = theme.Warning;

        var shop = panel.AddComponent<UIShop>(s =>
        {
            s.m_UIScore = score;
            s.m_MenuManager = menu;
            s.m_UIButtonTimer = timerButton;
            s.m_UIButtonTrap = trapButton;
            s.m_BuyShop = buySound;
        });

        shop.m_ShopItems = new TUIItem[Weapons.Length];
        for (int i = 0; i < Weapons.Length; i++)
        {
            var (row, price, button) = Row(kit, new Vector2(0f, 1f), new Vector2(30f, -112f - i * (RowHeight + 6f)), Weapons[i].Key, Weapons[i].Price, "shop_equip");
            // The copy is needed because handlers capture the loop variable itself: with i, each
            // click would send 5, one past the last weapon.
            int kind = i;
            button.OnClick.Subscribe(() => shop.ClickItem(kind));
            // A clear fill leaves only the border visible, and with RaycastTarget off the mark
            // doesn't take clicks meant for the button made before it.
            var mark = UiFactory.Image("Selected", row, Color.Clear);
            mark.Rect.Stretch(-3f);
            mark.CornerRadius = theme.PanelCornerRadius;
            mark.BorderWidth = 3f;
            mark.BorderColor = theme.AccentBright;
            mark.RaycastTarget = false;
            // The padlock covers 12 to 44 from the left, inside the 56 that Row keeps free before
            // its texts.
            shop.m_ShopItems[i] = new TUIItem { button = button, ulock = MenuKit.Padlock(row, new Vector2(0f, 0.5f), new Vector2(12f, 0f)), active = mark, price = price };
        }

        shop.m_ShopGoods = new TUIGoods[Goods.Length];
        for (int i = 0; i < Goods.Length; i++)
        {
            var (row, price, button) = Row(kit, new Vector2(1f, 1f), new Vector2(-30f, -112f - i * (RowHeight + 6f)), Goods[i].Key, Goods[i].Price, "shop_buy");
            // Copied for the same reason as kind above.
            int ware = i;
            button.OnClick.Subscribe(() => shop.ClickGoods(ware));
            shop.m_ShopGoods[i] = new TUIGoods { button = button, price = price };
            if (Goods[i].Key == "shop_key") Gate(kit, row);
        }

        kit.Button(card, "button_back", new Vector2(0.5f, 0f), new Vector2(260f, theme.ButtonHeight), new Vector2(0f, 24f), back);
        return shop;
    }

    /// <summary>Shuts the key row until a level is chosen, with a hint in place of its description.</summary>
    private static void Gate(MenuKit kit, SceneObject row)
    {
        // Takes exactly the description's box, so only one of the two may be visible at a time;
        // KeyRowGate gets both.
        var hint = kit.Label(row, "shop_key_after_choice", UiTheme.Current.CaptionSize, new Vector2(0f, 1f), new Vector2(256f, 42f), new Vector2(56f, -36f));
        hint.Color = UiTheme.Current.Warning;
        // Found by object name, which kit.Label sets to the translation key. Row must therefore
        // have run first, and renaming the ware's key breaks this lookup.
        var description = row.Transform.Find("shop_key_desc")!.SceneObject;
        var group = row.AddComponent<UiGroup>(g => g.BlocksPointers = true);
        // Shut until the shop is opened during a run, whichever way it is reached first.
        row.AddComponent<KeyRowGate>(g => { g.m_Row = group; g.m_Description = description; g.m_Hint = hint.SceneObject; }).Allow(false);
    }

    /// <summary>One ware: its name and description, the price label and the button.</summary>
    private static (SceneObject Row, TextLabel Price, UiButton Button) Row(MenuKit kit, Vector2 anchor, Vector2 offset, string key, int price, string buttonKey)
    {
        var theme = UiTheme.Current;
        // The with expression makes a changed copy, so the theme's own colour keeps its alpha.
        var row = UiFactory.Image(key, kit.Card, theme.ButtonFace with { A = 0.55f }, new Vector2(RowWidth, RowHeight));
        row.Rect.Place(anchor, new Vector2(RowWidth, RowHeight), offset);
        row.CornerRadius = theme.ButtonCornerRadius;
        row.RaycastTarget = false;
        var o = row.SceneObject;
        kit.Label(o, key, theme.BodySize, new Vector2(0f, 1f), new Vector2(256f, 30f), new Vector2(56f, -6f)).Color = theme.Text;
        var desc = kit.Label(o, key + "_desc", theme.CaptionSize, new Vector2(0f, 1f), new Vector2(256f, 42f), new Vector2(56f, -36f));
        desc.Color = theme.TextMuted;
        // Across the row, texts end at 312, the price spans 320 to 400 and the button 408 to 548.
        // The invariant culture keeps the digits independent of the system's settings.
        var priceLabel = kit.Label(o, null, theme.BodySize, new Vector2(1f, 0.5f), new Vector2(80f, 40f), new Vector2(-160f, 0f), UiTextAnchor.MiddleRight,
            price.ToString(CultureInfo.InvariantCulture));
        priceLabel.Color = theme.Warning;
        // The click does nothing yet because Row doesn't know the ware's index; Build subscribes
        // the real action afterwards.
        var button = kit.Button(o, buttonKey, new Vector2(1f, 0.5f), new Vector2(140f, 48f), new Vector2(-12f, 0f), () => { });
        return (o, priceLabel, button);
    }
}
