using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI;

namespace Huntfall.Services.Ads;

/// <summary>
/// A banner along the bottom of the screen, above the game's panels and below a full-screen ad. The
/// adaptive size spans the width at a height that follows it (50 to 90 pixels). With ads off or
/// failing to fill it stays empty and invisible.
/// </summary>
public sealed class BannerView
{
    private readonly AdMediationManager manager;
    private SceneObject? root;

    internal BannerView(AdMediationManager manager, BannerSize size)
    {
        this.manager = manager;
        Size = size;
    }

    public BannerSize Size { get; }

    public bool IsVisible => root.Exists() && root!.ActiveSelf;

    /// <summary>The banner's height in pixels for a screen width.</summary>
    public static float AdaptiveHeight(float screenWidth) => Math.Clamp(MathF.Round(screenWidth * 0.06f), 50f, 90f);

    public void Show()
    {
        if (!manager.IsReady(AdKind.Banner))
        {
            Log.Warning("ad network: no banner to fill the placement");
            return;
        }
        if (!root.Exists()) root = Build();
        root!.SetActive(true);
    }

    public void Hide()
    {
        if (root.Exists()) root!.SetActive(false);
    }

    private SceneObject Build()
    {
        var creative = manager.Settings.Creative();
        var canvas = UiFactory.Canvas("Ad Banner", AdOverlay.SortOrder - 1);
        var o = canvas.SceneObject;
        o.KeepAcrossLoads();
        float height = AdaptiveHeight(o.GetComponent<UiRect>()!.Width);
        var strip = UiFactory.Image("Strip", o, creative.Background);
        strip.Rect.AnchorMin = Vector2.Zero;
        strip.Rect.AnchorMax = new Vector2(1f, 0f);
        strip.Rect.Pivot = new Vector2(0.5f, 0f);
        strip.Rect.SizeDelta = new Vector2(0f, height);
        strip.Rect.AnchoredPosition = Vector2.Zero;
        var edge = UiFactory.Image("Edge", strip.SceneObject, creative.Accent);
        edge.Rect.AnchorMin = new Vector2(0f, 1f);
        edge.Rect.AnchorMax = Vector2.One;
        edge.Rect.Pivot = new Vector2(0.5f, 1f);
        edge.Rect.SizeDelta = new Vector2(0f, 3f);
        edge.Rect.AnchoredPosition = Vector2.Zero;
        var card = creative.Cards.Count > 0 ? creative.Cards[0] : new AdCard(creative.Brand, "");
        var text = UiFactory.Label("Text", strip.SceneObject, $"{creative.Label} | {creative.Brand}: {card.Title}", UiTheme.Current.CaptionSize, UiTextAnchor.MiddleCenter);
        text.Rect.Stretch(4f);
        text.Wrap = false;
        return o;
    }
}
