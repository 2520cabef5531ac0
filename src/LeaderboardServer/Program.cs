/*
 * Passes the command-line arguments to LeaderboardApp.Create and awaits RunAsync on the result.
 */
using Huntfall.LeaderboardServer;

await LeaderboardApp.RunAsync(LeaderboardApp.Create(args));
