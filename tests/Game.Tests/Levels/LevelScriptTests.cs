using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;
using Huntfall.Game.Content.Levels;
using Huntfall.Game.Game;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Levels;

/// <summary>The house's scripted spots, wired from their description: standing there long enough changes what they name.</summary>
public sealed class LevelScriptTests : PlayTest
{
    public static TheoryData<string, float, float, float, double, string, bool> Spots => new()
    {
        // The floorboard gives way half a second after it is trodden on, plus its own second.
        { "floorboard", -5.9f, 0f, 9.6f, 2.0, "board", false },
        { "floorboard, stepped off at once", -5.9f, 0f, 9.6f, 0.3, "board", true },
        // Five seconds on the plate reveal the chest; less does not.
        { "pressure plate", -10f, 0f, -10f, 5.5, "plateChest", true },
        { "pressure plate, too short", -10f, 0f, -10f, 4.0, "plateChest", false },
        { "attic", -5f, 4.2f, 10.5f, 4.5, "ghost1", true },
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void StandingOnAScriptedSpotActsOnWhatItNames(string spot, float x, float y, float z, double seconds, string id, bool shown)
    {
        var level = LevelBuilder.Build(LevelFiles.Read("house"), bookkeeping: false);
        var stander = new SceneObject("Stander") { Layer = GameLayers.Player };
        stander.Transform.Position = new Vector3(x, y + LevelBuilder.AgentHeight / 2 + 0.02f, z);
        stander.AddComponent<CharacterMover>(m => { m.Radius = LevelBuilder.AgentRadius; m.Height = LevelBuilder.AgentHeight; });
        RunGame(seconds);
        Assert.True(level.ById[id].ActiveSelf == shown, $"{spot}: {id} should be {(shown ? "shown" : "hidden")} after {seconds} s");
    }
}
