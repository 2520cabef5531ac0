namespace Huntfall.Game.Bots;

/// <summary>Gets through the menus and then stands still: how long a player who does nothing lasts.</summary>
public sealed class IdleBot(int seed, int level) : Bot(seed, level)
{
    public const string BotName = "idle";

    public override string Name => BotName;

    protected override void Play(BotView view, BotHands hands) { }
}
