namespace Huntfall.Services.Ads;

/// <summary>Banner sizes: the adaptive one spans the screen's width at a height chosen for it.</summary>
public enum BannerSize
{
    Adaptive,
}
