using System.Numerics;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Engine.Timing;
using Huntfall.Engine.UI;

namespace Huntfall.Services.Ads;

/// <summary>
/// A full-screen ad above every panel: a house-ad card, a countdown on real time and a close button.
/// While it is up the game's time scale and the listener's volume are held at 0; closing puts back the
/// values they had when it opened, so a game that was stopped before stays stopped.
/// </summary>
public sealed class AdOverlay
{
    /// <summary>Above every panel the game draws.</summary>
    public const int SortOrder = 30_000;

    private readonly AdMediationManager manager;
    private readonly AdCreative creative;
    private readonly float savedTimeScale;
    private readonly float savedVolume;
    private readonly SceneObject root;
    private readonly TextLabel countdown;
    private readonly UiImage progress;
    private readonly UiButton close;
    private readonly TextLabel closeCaption;
    private double elapsed;
    // The countdown's text is made again only when the whole second shown changes (0 once over, -1 before the first).
    private int shownSeconds = -1;

    internal AdOverlay(AdMediationManager manager, AdKind kind, AdCreative creative, AdCard card, int seconds)
    {
        this.manager = manager;
        this.creative = creative;
        Kind = kind;
        Seconds = Math.Max(0, seconds);
        savedTimeScale = Time.TimeScale;
        savedVolume = AudioListener.MasterVolume;
        HoldGame();

        var canvas = UiFactory.Canvas("Ad Overlay", SortOrder);
        root = canvas.SceneObject;
        root.KeepAcrossLoads();
        var theme = UiTheme.Current;

        var backdrop = UiFactory.Image("Backdrop", root, creative.Background);
        backdrop.Rect.Stretch();

        var track = UiFactory.Image("Progress Track", root, new Color(1f, 1f, 1f, 0.08f));
        track.Rect.AnchorMin = new Vector2(0f, 1f);
        track.Rect.AnchorMax = new Vector2(1f, 1f);
        track.Rect.Pivot = new Vector2(0.5f, 1f);
        track.Rect.SizeDelta = new Vector2(0f, 6f);
        track.Rect.AnchoredPosition = Vector2.Zero;
        progress = UiFactory.Image("Progress", track.SceneObject, creative.Accent);
        progress.Rect.Stretch();
        progress.FillMethod = UiFillMethod.Horizontal;
        progress.FillAmount = 0f;
        progress.FillFromEnd = creative.RightToLeft;

        var label = UiFactory.Label("Label", root, creative.Label, theme.CaptionSize, Start(UiTextAnchor.MiddleLeft), new Vector2(420f, 40f));
        Put(label.Rect, new Vector2(0f, 1f), new Vector2(420f, 40f), new Vector2(24f, -20f));
        label.Color = theme.TextMuted;

        BuildCard(root, card, theme);

        countdown = UiFactory.Label("Countdown", root, "", theme.BodySize, UiTextAnchor.MiddleCenter, new Vector2(900f, 48f));
        Put(countdown.Rect, new Vector2(0.5f, 0f), new Vector2(900f, 48f), new Vector2(0f, 56f));

        close = UiFactory.Button("Close", root, creative.Close, new Vector2(220f, 52f));
        Put(close.Rect, new Vector2(1f, 1f), new Vector2(220f, 52f), new Vector2(-24f, -22f));
        close.OnClick.Subscribe(Close);
        closeCaption = close.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        SetCloseCaption(kind == AdKind.RewardedVideo ? creative.Skip : creative.Close);
        Refresh();
    }

    public AdKind Kind { get; }

    /// <summary>Real seconds the ad runs before it can be closed (interstitial) or earns its reward (rewarded video).</summary>
    public int Seconds { get; }

    /// <summary>Whole seconds left on the countdown, 0 once it has run out.</summary>
    public int SecondsLeft => (int)Math.Ceiling(Math.Max(0.0, Seconds - elapsed) - 1e-9);

    public bool CountdownOver => elapsed >= Seconds - 1e-9;

    /// <summary>A rewarded video that ran to its end.</summary>
    public bool RewardEarned => Kind == AdKind.RewardedVideo && CountdownOver;

    public bool IsOpen => root.IsAlive;

    /// <summary>Whether the close button can be pressed now; a rewarded video can be skipped from the start.</summary>
    public bool CanClose => Kind == AdKind.RewardedVideo || CountdownOver;

    public string CountdownText => countdown.Text;

    public UiButton CloseButton => close;

    /// <summary>Closes the ad, as its button does; nothing while it cannot be closed yet.</summary>
    public void Close()
    {
        if (!IsOpen || !CanClose) return;
        Time.TimeScale = savedTimeScale;
        AudioListener.MasterVolume = savedVolume;
        root.Destroy();
        manager.OnOverlayClosed(this, RewardEarned);
    }

    internal void Advance(double realSeconds)
    {
        if (!IsOpen) return;
        elapsed += realSeconds;
        HoldGame();
        Refresh();
        if (CountdownOver && manager.CloseByItself) Close();
    }

    /// <summary>
    /// Escape closes the ad after the frame ticks have run, so the game's own Cancel handling saw the
    /// game still stopped and does not open its menu on the same key press.
    /// </summary>
    internal void HandleKeys(InputSystem input)
    {
        if (IsOpen && CanClose && input.GetKeyDown(Key.Escape)) Close();
    }

    /// <summary>Held every frame, since a focus change behind the ad may set the game going again.</summary>
    private static void HoldGame()
    {
        Time.TimeScale = 0f;
        AudioListener.MasterVolume = 0f;
    }

    private void Refresh()
    {
        progress.FillAmount = Seconds <= 0 ? 1f : (float)Math.Clamp(elapsed / Seconds, 0.0, 1.0);
        int secondsLeft = SecondsLeft;
        bool changed = secondsLeft != shownSeconds;
        shownSeconds = secondsLeft;
        if (Kind == AdKind.RewardedVideo)
        {
            if (changed) countdown.Text = CountdownOver ? creative.RewardEarned : creative.RewardCountdown(secondsLeft);
            countdown.Color = CountdownOver ? creative.Accent : UiTheme.Current.Text;
            SetCloseCaption(CountdownOver ? creative.Close : creative.Skip);
            close.SceneObject.SetActive(true);
            return;
        }
        if (changed) countdown.Text = CountdownOver ? "" : creative.Countdown(secondsLeft);
        close.SceneObject.SetActive(CountdownOver);
    }

    /// <summary>The close button grows to fit its caption, which differs in length between languages.</summary>
    private void SetCloseCaption(string caption)
    {
        if (closeCaption.Text == caption) return;
        closeCaption.Text = caption;
        float width = MathF.Max(220f, closeCaption.PreferredSize.X + 2f * UiTheme.Current.Spacing + 2f * UiTheme.Current.SpacingSmall);
        Put(close.Rect, new Vector2(1f, 1f), new Vector2(width, 52f), new Vector2(-24f, -22f));
    }

    private void BuildCard(SceneObject parent, AdCard card, UiTheme theme)
    {
        var size = new Vector2(820f, 470f);
        var panel = UiFactory.Panel("Card", parent, size);
        panel.Color = theme.PanelBackground with { A = 1f };
        Put(panel.Rect, new Vector2(0.5f, 0.5f), size, new Vector2(0f, 20f));
        panel.BorderColor = creative.Accent;

        var stripe = UiFactory.Image("Stripe", panel.SceneObject, creative.Accent, new Vector2(10f, size.Y - 40f));
        Put(stripe.Rect, new Vector2(0f, 0.5f), new Vector2(10f, size.Y - 40f), new Vector2(28f, 0f));
        stripe.CornerRadius = 5f;

        // A full moon over a dark hill line: the game's own night, drawn from shapes.
        var moon = UiFactory.Image("Moon", panel.SceneObject, new Color(0.90f, 0.88f, 0.80f, 1f), new Vector2(150f, 150f));
        Put(moon.Rect, new Vector2(1f, 1f), new Vector2(150f, 150f), new Vector2(-50f, -40f));
        moon.CornerRadius = 75f;
        var glow = UiFactory.Image("Moon Shadow", moon.SceneObject, new Color(0.05f, 0.06f, 0.08f, 0.35f), new Vector2(150f, 150f));
        Put(glow.Rect, new Vector2(0.5f, 0.5f), new Vector2(150f, 150f), new Vector2(34f, 18f));
        glow.CornerRadius = 75f;

        const float textLeft = 64f;
        float textWidth = size.X - textLeft - 240f;
        var brand = UiFactory.Label("Brand", panel.SceneObject, creative.Brand.ToUpperInvariant(), theme.CaptionSize + 2f, Start(UiTextAnchor.MiddleLeft), new Vector2(textWidth, 30f));
        Put(brand.Rect, new Vector2(0f, 1f), new Vector2(textWidth, 30f), new Vector2(textLeft, -44f));
        brand.Color = creative.Accent;

        var title = UiFactory.Label("Title", panel.SceneObject, card.Title, theme.HeadingSize + 8f, Start(UiTextAnchor.UpperLeft), new Vector2(textWidth, 110f));
        Put(title.Rect, new Vector2(0f, 1f), new Vector2(textWidth, 110f), new Vector2(textLeft, -84f));

        var text = UiFactory.Label("Text", panel.SceneObject, card.Text, theme.BodySize, Start(UiTextAnchor.UpperLeft), new Vector2(size.X - textLeft - 60f, 90f));
        Put(text.Rect, new Vector2(0f, 1f), new Vector2(size.X - textLeft - 60f, 90f), new Vector2(textLeft, -196f));
        text.Color = theme.TextMuted;

        BuildNightScene(panel.SceneObject, size);
    }

    /// <summary>Places a rectangle as <see cref="UiRect.Place"/> does, mirrored left to right for a right-to-left language.</summary>
    private void Put(UiRect rect, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        if (creative.RightToLeft)
        {
            anchor = new Vector2(1f - anchor.X, anchor.Y);
            offset = new Vector2(-offset.X, offset.Y);
        }
        rect.Place(anchor, size, offset);
    }

    /// <summary>Text that starts at the left starts at the right in a right-to-left language.</summary>
    private UiTextAnchor Start(UiTextAnchor anchor) => !creative.RightToLeft ? anchor : anchor switch
    {
        UiTextAnchor.UpperLeft => UiTextAnchor.UpperRight,
        UiTextAnchor.MiddleLeft => UiTextAnchor.MiddleRight,
        _ => anchor,
    };

    /// <summary>The bottom of the card: a house with lit windows behind a fence, and the hunter waiting in the yard.</summary>
    private void BuildNightScene(SceneObject card, Vector2 cardSize)
    {
        float width = cardSize.X - 90f;
        var scene = UiFactory.Rect("Night", card, new Vector2(width, 160f));
        Put(scene, new Vector2(0.5f, 0f), new Vector2(width, 160f), new Vector2(15f, 14f));
        scene.ClipChildren = true;
        var o = scene.SceneObject;
        var shadow = new Color(0.015f, 0.018f, 0.025f, 1f);
        var wall = new Color(0.07f, 0.08f, 0.10f, 1f);
        var light = new Color(0.96f, 0.74f, 0.36f, 1f);

        void Shape(string name, SceneObject parent, Color color, float x, float y, float w, float h, float corner = 0f)
        {
            var image = UiFactory.Image(name, parent, color, new Vector2(w, h));
            image.Rect.Place(Vector2.Zero, new Vector2(w, h), new Vector2(x, y));
            image.CornerRadius = corner;
            image.RaycastTarget = false;
        }

        Shape("Ground", o, new Color(0.035f, 0.04f, 0.05f, 1f), 0f, 0f, width, 26f);
        Shape("House", o, wall, 300f, 26f, 250f, 78f);
        Shape("Upper Floor", o, wall, 330f, 104f, 190f, 40f);
        Shape("Chimney", o, wall, 480f, 104f, 18f, 40f);
        float[] windowsX = [322f, 372f, 470f, 505f];
        for (int i = 0; i < windowsX.Length; i++)
            Shape("Window " + i, o, i == 2 ? light with { A = 0.35f } : light, windowsX[i], 54f, 22f, 28f, 2f);
        Shape("Door", o, shadow, 414f, 26f, 30f, 48f, 2f);
        Shape("Upper Window", o, light with { A = 0.6f }, 405f, 110f, 20f, 22f, 2f);
        for (int i = 0; i < 14; i++) Shape("Post " + i, o, shadow, 12f + i * 20f, 26f, 6f, 36f + (i % 3) * 3f, 1f);
        Shape("Rail", o, shadow, 12f, 50f, 270f, 4f);
        Shape("Coat", o, shadow, 640f, 22f, 34f, 92f, 6f);
        Shape("Mask", o, new Color(0.86f, 0.84f, 0.78f, 1f), 644f, 112f, 26f, 30f, 12f);
        Shape("Left Eye", o, shadow, 650f, 126f, 4f, 6f, 2f);
        Shape("Right Eye", o, shadow, 660f, 126f, 4f, 6f, 2f);
        Shape("Weapon", o, new Color(0.30f, 0.29f, 0.28f, 1f), 678f, 40f, 5f, 60f, 2f);
    }
}
