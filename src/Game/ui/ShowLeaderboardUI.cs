using Huntfall.Engine.Core;
using Huntfall.Game.Startup;

namespace Huntfall.Game.UI;

/// <summary>A button action that opens the game services' own screen for the leaderboard.</summary>
public sealed class ShowLeaderboardUI : Behaviour
{
    public void ShowLeaderboard() => GameServicesController.Instance.ShowLeaderboard();
}
