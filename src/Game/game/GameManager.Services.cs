namespace Huntfall.Game.Game;

/// <summary>Where the run meets the outside services: advertising, the leaderboard and the image effect's switches.</summary>
public sealed partial class GameManager
{
    internal static void ShowInterstitial() { }

    private static bool IsRewardedReady() => false;

    private void SubscribeRewarded() { }

    private void UnsubscribeRewarded() { }

    private void UnsubscribeRespawn() { }

    private static void ShowRewarded() { }

    private static void SubmitScore(int score, int seconds, int level) { _ = (score, seconds, level); }

    private static void ApplyImageEffect(SGameSettings s) { _ = s; }
}
