using System.Numerics;
using Huntfall.Game.Bots;

namespace Huntfall.Game.Tests.Bots;

/// <summary>How near a planned way lets an enemy come, as the bots judge a way safe.</summary>
public sealed class BotRetreatTests
{
    /// <summary>A way east along z = 0 for 12 m, then north for 6 m.</summary>
    private static readonly Vector3[] Way = [new(0f, 0f, 0f), new(12f, 0f, 0f), new(12f, 0f, 6f)];

    [Theory]
    // Beside the way's middle, standing still: the plain distance to the way.
    [InlineData(6f, 0f, 3f, 0f, 3f)]
    // The same enemy walking toward the player at 1 m/s against the player's 6: the player passes it
    // about 6.5 m on, by when it has closed about 1.1 m of its 3.
    [InlineData(6f, 0f, 3f, 1f, 1.96f)]
    // Behind the start, walking: the way leads away, so only its start counts, reached at once.
    [InlineData(-4f, 0f, 0f, 1f, 4f)]
    // 2 m off the bend, which the player reaches after 12 m: walking, it has closed those 2 m by then.
    [InlineData(12f, 0f, -2f, 1f, 0f)]
    // On another floor, right under the way: no stretch is on its floor.
    [InlineData(6f, -4.2f, 0f, 1f, float.PositiveInfinity)]
    public void TheBerthIsTheNearestTheEnemyComesLessWhatItCoversMeanwhile(float x, float y, float z, float speed, float expected)
    {
        float berth = BotRetreat.Berth(Way, new Vector3(x, y, z), speed);
        if (float.IsPositiveInfinity(expected)) Assert.True(float.IsPositiveInfinity(berth));
        else Assert.Equal(expected, berth, 2);
    }

    [Fact]
    public void AWayPastAnEnemyIsNotClearWhileOneLeadingAwayIs()
    {
        var at = new Vector3(0f, 0f, 0f);
        var hunter = new Vector3(4f, 0f, 1f);
        Assert.False(BotRetreat.Clear(Way, at, hunter, null, 1f));
        Assert.True(BotRetreat.Clear([at, new Vector3(-12f, 0f, 0f)], at, hunter, null, 1f));
        // The crawler close beside the way blocks it as well, though the hunter stands far off.
        Assert.False(BotRetreat.Clear([at, new Vector3(-12f, 0f, 0f)], at, new Vector3(30f, 0f, 0f), new Vector3(-6f, 0f, 0.5f), 1f));
    }
}
