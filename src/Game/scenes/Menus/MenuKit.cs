using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI;
using Huntfall.Game.Localization;

namespace Huntfall.Game.Scenes.Menus;

/// <summary>
/// One menu panel under construction: a dimmed backdrop over the game, a themed card in the middle,
/// and a translator that keeps every label made through it in the current language.
/// </summary>
internal sealed class MenuKit
{
    private readonly Translator translator;
    private readonly RightToLeftAlignment mirror;

    public MenuKit(SceneObject panel, Vector2 cardSize, string? titleKey)
    {
        Panel = panel;
        var backdrop = UiFactory.Backdrop("Backdrop", panel);
        backdrop.RaycastTarget = true;
        var card = UiFactory.Panel("Card", panel, cardSize);
        card.Rect.Place(new Vector2(0.5f, 0.5f), cardSize);
        Card = card.SceneObject;
        Card.AddComponent<CardFit>(f => f.Size = cardSize);
        translator = panel.AddComponent<Translator>();
        mirror = panel.AddComponent<RightToLeftAlignment>();
        if (titleKey is not null)
        {
            var title = Label(Card, titleKey, UiTheme.Current.HeadingSize, new Vector2(0.5f, 1f), new Vector2(cardSize.X - 40f, 56f), new Vector2(0f, -16f), UiTextAnchor.MiddleCenter);
            title.Color = UiTheme.Current.AccentBright;
        }
    }

    public SceneObject Panel { get; }

    public SceneObject Card { get; }

    /// <summary>A label bound to the key (or showing the fixed text when key is null), placed by its top-centre anchor.</summary>
    public TextLabel Label(SceneObject parent, string? key, float size, Vector2 anchor, Vector2 box, Vector2 offset, UiTextAnchor alignment = UiTextAnchor.UpperLeft, string text = "")
    {
        var label = UiFactory.Label(key ?? "Label", parent, text, size, alignment, box);
        label.Rect.Place(anchor, box, offset);
        if (key is not null) Translate(label, key);
        // Only text that reads from the left edge turns round; right-aligned labels sit against a neighbour on purpose.
        if (alignment is UiTextAnchor.UpperLeft or UiTextAnchor.MiddleLeft or UiTextAnchor.LowerLeft) mirror.Add(label);
        return label;
    }

    public UiButton Button(SceneObject parent, string key, Vector2 anchor, Vector2 box, Vector2 offset, Action click)
    {
        var button = UiFactory.Button(key, parent, "", box);
        button.Rect.Place(anchor, box, offset);
        Translate(Caption(button), key);
        button.OnClick.Subscribe(click);
        return button;
    }

    public void Translate(TextLabel label, string key) => translator._translationLinks.Add(new TranslationLink(label, key));

    /// <summary>Lets a label made elsewhere follow the reading direction of the language too.</summary>
    public void Mirror(TextLabel label) => mirror.Add(label);

    public static TextLabel Caption(UiButton button) => button.GetComponentInChildren<TextLabel>(includeInactive: true)!;

    /// <summary>A stack of full-width buttons down the card from the top offset.</summary>
    public UiButton[] Column(float top, float width, params (string Key, Action Click)[] buttons)
    {
        var theme = UiTheme.Current;
        var made = new UiButton[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
            made[i] = Button(Card, buttons[i].Key, new Vector2(0.5f, 1f), new Vector2(width, theme.ButtonHeight), new Vector2(0f, -top - i * (theme.ButtonHeight + 10f)), buttons[i].Click);
        return made;
    }

    /// <summary>Hides the panel first and shows the next after, so a panel that pauses never lets the game run in between.</summary>
    public static void Go(SceneObject from, SceneObject to)
    {
        from.SetActive(false);
        to.SetActive(true);
    }

    /// <summary>A padlock drawn from two rounded shapes: the shackle and the body.</summary>
    public static UiImage Padlock(SceneObject row, Vector2 anchor, Vector2 offset)
    {
        var theme = UiTheme.Current;
        var holder = UiFactory.Image("Lock", row, Color.Clear, new Vector2(32f, 40f));
        holder.Rect.Place(anchor, new Vector2(32f, 40f), offset);
        holder.RaycastTarget = false;
        var shackle = UiFactory.Image("Shackle", holder.SceneObject, Color.Clear, new Vector2(20f, 22f));
        shackle.Rect.Place(new Vector2(0.5f, 1f), new Vector2(20f, 22f));
        shackle.CornerRadius = 10f;
        shackle.BorderWidth = 4f;
        shackle.BorderColor = theme.TextMuted;
        shackle.RaycastTarget = false;
        var body = UiFactory.Image("Body", holder.SceneObject, theme.TextMuted, new Vector2(32f, 24f));
        body.Rect.Place(new Vector2(0.5f, 0f), new Vector2(32f, 24f));
        body.CornerRadius = 4f;
        body.RaycastTarget = false;
        return holder;
    }
}
