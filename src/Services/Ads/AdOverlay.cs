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

        var label = UiFactory.Label("Label", root, creative.Label, theme.CaptionSize, UiTextAnchor.MiddleLeft, new Vector2(420f, 40f));
        label.Rect.Place(new Vector2(0f, 1f), new Vector2(420f, 40f), new Vector2(24f, -20f));
        label.Color = theme.TextMuted;

        BuildCard(root, card, theme);

        countdown = UiFactory.Label("Countdown", root, "", theme.BodySize, UiTextAnchor.MiddleCenter, new Vector2(900f, 48f));
        countdown.Rect.Place(new Vector2(0.5f, 0f), new Vector2(900f, 48f), new Vector2(0f, 56f));

        close = UiFactory.Button("Close", root, creative.Close, new Vector2(220f, 52f));
        close.Rect.Place(new Vector2(1f, 1f), new Vector2(220f, 52f), new Vector2(-24f, -22f));
        close.OnClick.Subscribe(Close);
        closeCaption = close.GetComponentInChildren<TextLabel>(includeInactive: true)!;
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

    internal void Advance(double realSeconds, InputSystem input)
    {
        if (!IsOpen) return;
        elapsed += realSeconds;
        HoldGame();
        Refresh();
        if (CountdownOver && manager.CloseByItself) Close();
        else if (CanClose && input.GetKeyDown(Key.Escape)) Close();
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
        if (Kind == AdKind.RewardedVideo)
        {
            countdown.Text = CountdownOver ? creative.RewardEarned : creative.RewardCountdown(SecondsLeft);
            countdown.Color = CountdownOver ? creative.Accent : UiTheme.Current.Text;
            closeCaption.Text = CountdownOver ? creative.Close : creative.Skip;
            close.SceneObject.SetActive(true);
            return;
        }
        countdown.Text = CountdownOver ? "" : creative.Countdown(SecondsLeft);
        close.SceneObject.SetActive(CountdownOver);
    }

    private void BuildCard(SceneObject parent, AdCard card, UiTheme theme)
    {
        var size = new Vector2(820f, 400f);
        var panel = UiFactory.Panel("Card", parent, size);
        panel.Rect.Place(new Vector2(0.5f, 0.5f), size, new Vector2(0f, 20f));
        panel.BorderColor = creative.Accent;

        var stripe = UiFactory.Image("Stripe", panel.SceneObject, creative.Accent, new Vector2(10f, size.Y - 40f));
        stripe.Rect.Place(new Vector2(0f, 0.5f), new Vector2(10f, size.Y - 40f), new Vector2(28f, 0f));
        stripe.CornerRadius = 5f;

        // A full moon over a dark hill line: the game's own night, drawn from shapes.
        var moon = UiFactory.Image("Moon", panel.SceneObject, new Color(0.90f, 0.88f, 0.80f, 1f), new Vector2(150f, 150f));
        moon.Rect.Place(new Vector2(1f, 1f), new Vector2(150f, 150f), new Vector2(-50f, -40f));
        moon.CornerRadius = 75f;
        var glow = UiFactory.Image("Moon Shadow", moon.SceneObject, new Color(0.05f, 0.06f, 0.08f, 0.35f), new Vector2(150f, 150f));
        glow.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(150f, 150f), new Vector2(34f, 18f));
        glow.CornerRadius = 75f;

        const float textLeft = 64f;
        float textWidth = size.X - textLeft - 240f;
        var brand = UiFactory.Label("Brand", panel.SceneObject, creative.Brand.ToUpperInvariant(), theme.CaptionSize + 2f, UiTextAnchor.MiddleLeft, new Vector2(textWidth, 30f));
        brand.Rect.Place(new Vector2(0f, 1f), new Vector2(textWidth, 30f), new Vector2(textLeft, -44f));
        brand.Color = creative.Accent;

        var title = UiFactory.Label("Title", panel.SceneObject, card.Title, theme.HeadingSize + 8f, UiTextAnchor.UpperLeft, new Vector2(textWidth, 110f));
        title.Rect.Place(new Vector2(0f, 1f), new Vector2(textWidth, 110f), new Vector2(textLeft, -84f));

        var text = UiFactory.Label("Text", panel.SceneObject, card.Text, theme.BodySize, UiTextAnchor.UpperLeft, new Vector2(size.X - textLeft - 48f, 170f));
        text.Rect.Place(new Vector2(0f, 1f), new Vector2(size.X - textLeft - 48f, 170f), new Vector2(textLeft, -204f));
        text.Color = theme.TextMuted;
    }
}
