using Huntfall.Engine.Core;

namespace Huntfall.Services.Ads;

/// <summary>One house-ad card: a feature of the game, its heading and a line about it.</summary>
public sealed record AdCard(string Title, string Text);

/// <summary>
/// What the house ads show, in the game's words and colours: the cards to rotate through and the
/// captions around them. The countdown captions take the seconds left.
/// </summary>
public sealed record AdCreative
{
    /// <summary>Plain English captions, for a network used without the game's texts.</summary>
    public static readonly AdCreative Plain = new();

    public string Brand { get; init; } = "Huntfall";
    public string Label { get; init; } = "Advertisement";
    public IReadOnlyList<AdCard> Cards { get; init; } = [new AdCard("Huntfall", "Survive the night.")];
    public Func<int, string> Countdown { get; init; } = s => $"You can close this in {s} s";
    public Func<int, string> RewardCountdown { get; init; } = s => $"Reward in {s} s";
    public string RewardEarned { get; init; } = "Reward earned";
    public string Close { get; init; } = "Close";
    public string Skip { get; init; } = "Skip";
    public Color Accent { get; init; } = new(0.86f, 0.24f, 0.17f, 1f);
    /// <summary>Mirrors the card for a language that reads right to left.</summary>
    public bool RightToLeft { get; init; }
    public Color Background { get; init; } = new(0.02f, 0.025f, 0.03f, 1f);
}
