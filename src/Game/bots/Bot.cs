using Huntfall.Engine.Backend;

namespace Huntfall.Game.Bots;

/// <summary>
/// A player made of code: each frame it looks at the scene and the screen (<see cref="BotView"/>) and
/// sets the controls (<see cref="BotHands"/>), nothing more. Every bot gets through the menus the same
/// way, choosing its level and asking for the respawn video after a death; what it does in play is its own.
/// </summary>
public abstract class Bot
{
    /// <summary>The menu buttons a bot presses, most urgent first: the daily bonus, the start card, the main menu's play, the next run after an escape.</summary>
    private static readonly string[] MenuButtons = ["daily_bonus_claim", "level_start", "menu_play", "escaped_continue"];

    /// <summary>Real seconds a bot waits for the respawn video before it restarts instead.</summary>
    private const float RespawnWaitSeconds = 10f;

    private float offerSince = float.NaN;

    protected Bot(int seed, int level)
    {
        Random = new Random(seed);
        Level = level;
    }

    public abstract string Name { get; }

    /// <summary>The level it picks in the level choice: 1 or 2.</summary>
    public int Level { get; }

    protected Random Random { get; }

    protected BotWalker Walker { get; } = new();

    /// <summary>Seconds of the game clock, as a player's sense of time.</summary>
    protected static float Now(BotView view) => (float)(view.Host?.Clock.GameTime ?? 0);

    /// <summary>Looks and sets the controls for the coming frame.</summary>
    public void Act(EngineHost host, BotView view, BotHands hands)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(hands);
        view.Refresh(host);
        hands.Release();
        if (Menus(view, hands) || Errand(view, hands)) return;
        // Off any errand, a pause menu left open (an errand given up from the shop backs out into it) stops the game for good.
        if (view.Button("pause_resume") is { } resume)
        {
            hands.Click(resume);
            return;
        }
        if (!view.HasPlayer || view.PlayerDown || host.Clock.TimeScale == 0f) return;
        Play(view, hands);
    }

    /// <summary>Presses the menu button on screen that leads back into play; true when there was one.</summary>
    private bool Menus(BotView view, BotHands hands)
    {
        if (hands.Clicking) return true;
        float real = (float)(view.Host?.Clock.RealTime ?? 0);
        // While the respawn video loads, the restart waits for it, a while.
        if (!view.Showing("Respawn")) offerSince = float.NaN;
        else if (float.IsNaN(offerSince)) offerSince = real;
        bool waitForVideo = real - offerSince < RespawnWaitSeconds;
        var at = view.Button(MenuButtons[0]) ?? view.Button(MenuButtons[1]) ?? view.Button(Level == 2 ? "Level2Button" : "level_1")
            ?? view.Button(MenuButtons[2]) ?? view.Button(MenuButtons[3]) ?? view.Button("gameover_watch") ?? (waitForVideo ? null : view.Button("gameover_restart"));
        if (at is not { } point) return false;
        hands.Click(point);
        return true;
    }

    /// <summary>A bot's own business in the menus (the shop), before play; true while it goes on.</summary>
    protected virtual bool Errand(BotView view, BotHands hands) => false;

    /// <summary>One frame of play.</summary>
    protected abstract void Play(BotView view, BotHands hands);
}
