using Huntfall.Engine.Core;
using Huntfall.Game.Localization;
using Huntfall.Services.Ads;
using Huntfall.Services.GameServices;

namespace Huntfall.Game.Startup;

/// <summary>
/// The words and colours the outside services show, from the game's own language tables: the house
/// ads promote the game's features, and the leaderboard screen speaks the current language.
/// </summary>
public static class ServiceTexts
{
    /// <summary>The game's rust red, the colour of its accent everywhere.</summary>
    private static readonly Color Accent = new(0.86f, 0.24f, 0.17f, 1f);

    /// <summary>The house ads in the current language; plain English before a language table is loaded.</summary>
    public static AdCreative AdCreative()
    {
        if (Text() is not { } text) return Services.Ads.AdCreative.Plain with { Accent = Accent };
        return new AdCreative
        {
            Label = text("ad_label"),
            Cards =
            [
                new AdCard(text("ad_card_timer_title"), text("ad_card_timer_text")),
                new AdCard(text("ad_card_ward_title"), text("ad_card_ward_text")),
            ],
            Countdown = s => text("ad_countdown").Replace("%seconds%", Number(s), StringComparison.Ordinal),
            RewardCountdown = s => text("ad_reward_countdown").Replace("%seconds%", Number(s), StringComparison.Ordinal),
            RewardEarned = text("ad_reward_earned"),
            Close = text("ad_close"),
            Skip = text("ad_skip"),
            Accent = Accent,
            RightToLeft = IsRightToLeft(),
        };
    }

    /// <summary>The leaderboard screen's words in the current language.</summary>
    public static LeaderboardTexts Leaderboard()
    {
        if (Text() is not { } text) return LeaderboardTexts.Plain;
        return new LeaderboardTexts
        {
            Title = text("lb_title"),
            Today = text("lb_today"),
            ThisWeek = text("lb_week"),
            AllTime = text("lb_all_time"),
            Rank = text("lb_rank"),
            Player = text("lb_player"),
            Score = text("lb_score"),
            Time = text("lb_time"),
            Level = text("lb_level"),
            Date = text("lb_date"),
            Empty = text("lb_empty"),
            YourBest = rank => text("lb_your_best").Replace("%rank%", Number(rank), StringComparison.Ordinal),
            Close = text("button_back"),
            LocalBoard = text("lb_local"),
            OnlineBoard = text("lb_online"),
            RightToLeft = IsRightToLeft(),
        };
    }

    private static bool IsRightToLeft() => RightToLeftAlignment.IsRightToLeft(LocalizationManager.Instance?.Language ?? "");

    private static Func<string, string>? Text()
    {
        var manager = LocalizationManager.Instance;
        return manager.Exists() ? manager!.GetLocalizedValue : null;
    }

    private static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
