namespace Huntfall.Game.Bots;

/// <summary>
/// Keeps away from the hunter (<see cref="BotRetreat"/>); during the hunt it hides in the nearest safe
/// zone it sees and stays there, once the hunter is not in the way.
/// </summary>
public sealed class FleeBot(int seed, int level) : Bot(seed, level)
{
    public const string BotName = "flee";

    private readonly BotRetreat retreat = new(rankByWay: true);

    public override string Name => BotName;

    protected override void Play(BotView view, BotHands hands)
    {
        float now = Now(view);
        if (view.Hunting && BotRetreat.SafeZone(view) is { } zone)
        {
            Walker.WalkTo(view, hands, zone, now);
            return;
        }
        if (view.HunterPosition is not { } hunter) return;
        var to = retreat.Away(view, hunter, view.CrawlerPosition, now);
        if (Walker.WalkTo(view, hands, to, now) > 2f) BotWalker.Face(view, hands, to - view.PlayerPosition);
    }
}
