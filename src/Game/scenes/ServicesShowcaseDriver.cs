/*
 * Brings up one chosen service screen, then goes idle. Settings and leaderboard are finished
 * within the first-frame call, while the two ad views only start the ads there and leave the
 * per-frame call to poll until one is ready. The shown flag ends that polling.
 */
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Game.Startup;
using Huntfall.Services.GameServices;

namespace Huntfall.Game.Scenes;

/// <summary>Starts the ad façade and shows its ad once one is ready, or fills and opens the leaderboard.</summary>
internal sealed class ServicesShowcaseDriver : Behaviour
{
    private static readonly string[] Names =
    [
        "Mira", "Kofi", "Lena", "Tomasz", "Ines", "Arjun", "Yuki", "Omar", "Sofia", "Pavel", "Aiko", "Diego",
        "Hana", "Lukas", "Amara", "Jonas", "Noor", "Mateo", "Elif", "Sven", "Zara", "Ravi", "Chloe", "Emil",
    ];

    private bool shown;

    /// <summary>
    /// Read in the first frame, so set it while adding the component; left unset it is HouseAd, the
    /// enum's zero value.
    /// </summary>
    public ServicesShowcase.View Shown { get; set; }

    protected override void OnFirstFrame()
    {
        if (Shown == ServicesShowcase.View.Settings)
        {
            ServicesShowcase.BuildSettings();
            shown = true;
            return;
        }
        if (Shown == ServicesShowcase.View.Leaderboard)
        {
            var services = GameServicesController.Instance;
            Fill(services.Platform);
            var screen = services.ShowLeaderboard();
            // Rows count as 40 units each, with four ranks kept above the player's: rank 12
            // scrolls to 280.
            if (screen.Best is { } best) screen.ScrollTo((best.Rank - 5) * 40f);
            shown = true;
            return;
        }
        // Not awaited, so the frame goes on; OnFrame asks for readiness instead.
        _ = AdsController.Instance.InitializeAsync();
    }

    protected override void OnFrame()
    {
        if (shown) return;
        var type = Shown == ServicesShowcase.View.HouseAd ? AdType.Interstitial : AdType.Rewarded;
        if (!AdsController.Instance.IsAdReady(type)) return;
        AdsController.Instance.ShowAd(type);
        shown = true;
    }

    /// <summary>A season of made-up runs, the same every time, with the player's own among them.</summary>
    private static void Fill(LocalGameServices services)
    {
        var now = EngineHost.Require().Clock.LocalDate;
        // One stored run of any age is enough to skip filling.
        if (services.Store.Top(GameServicesController.LEADERBOARD, LeaderboardPeriod.AllTime, now, 1).Count > 0) return;
        // The fixed seed repeats names and scores only while the order of draws below stays the
        // same; dates still follow the clock's day.
        var random = new Random(1234);
        for (int i = 0; i < 130; i++)
        {
            // True for i = 3, 20, 37 and so on to 122: eight of the 130 runs.
            bool mine = i % 17 == 3;
            string player = mine ? services.PlayerName : Names[random.Next(Names.Length)] + (random.Next(4) == 0 ? random.Next(10, 99).ToString(System.Globalization.CultureInfo.InvariantCulture) : "");
            int seconds = random.Next(40, 1500);
            long score = seconds + random.Next(0, 40) * 120 + (i % 9 == 0 ? 0 : random.Next(0, 8) * 25);
            var date = now.Date.AddDays(-random.Next(0, 20)).AddMinutes(random.Next(0, 1400));
            services.Store.Submit(new ScoreSubmission(GameServicesController.LEADERBOARD, "showcase-" + i, player, score, seconds, 1 + random.Next(2), date));
        }
    }
}
