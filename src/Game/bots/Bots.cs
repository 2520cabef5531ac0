namespace Huntfall.Game.Bots;

/// <summary>The bots by name, for the command line.</summary>
public static class Bots
{
    public static readonly IReadOnlyList<string> Names = [IdleBot.BotName, FleeBot.BotName, ExploreBot.BotName];

    /// <summary>The named bot, seeded, for the level; null for a name that is none of <see cref="Names"/>.</summary>
    public static Bot? Create(string name, int seed, int level) => name switch
    {
        IdleBot.BotName => new IdleBot(seed, level),
        FleeBot.BotName => new FleeBot(seed, level),
        ExploreBot.BotName => new ExploreBot(seed, level),
        _ => null,
    };
}
