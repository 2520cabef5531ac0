/*
 * Starts the second level, reads the hunter's start point from the ward's level file, and checks
 * that the hunter stands within 1 unit of it both right after loading and after ResetPosition.
 */
using Huntfall.Engine.Core;
using Huntfall.Game.Enemies;
using Huntfall.Game.Scenes;
using Huntfall.Game.Scenes.Play;
using Huntfall.Game.Tests.Levels;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Play;

/// <summary>The game scene played in its second level.</summary>
public sealed class GameSceneWardTests : PlayTest
{
    [Fact]
    public void InTheWardTheHunterGoesBackToTheWardsStartWhenThePlayerRespawns()
    {
        StartGameIn(2);
        var start = LevelFiles.Read(GameScene.Ward).OfType("HunterStart").Single().At;
        AIHunter? hunter = null;
        // Once a hunter is found, ??= skips the search in the remaining roots, so the first one
        // wins.
        foreach (var root in Host.Scenes.ActiveScene.Roots) hunter ??= root.GetComponentInChildren<AIHunter>();
        Assert.NotNull(hunter);
        Assert.InRange(Flat(hunter.Transform.Position - start), 0f, 1f);

        // The respawn after a game over sends the hunter back to its start point.
        RunGame(3);
        hunter.ResetPosition();
        Frames(2);
        Assert.InRange(Flat(hunter.Transform.Position - start), 0f, 1f);
        Assert.InRange(hunter.Transform.Position.Y, start.Y - 0.5f, start.Y + 1f);
    }

    /// <summary>
    /// Leaves height out, so callers that care about Y must check it separately.
    /// </summary>
    private static float Flat(System.Numerics.Vector3 v) => new System.Numerics.Vector2(v.X, v.Z).Length();
}
