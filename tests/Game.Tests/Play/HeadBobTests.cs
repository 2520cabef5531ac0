/*
 * Walks a player through the test level and watches the head bob's step events, the height of the
 * head and the hands attached to it. The constructor builds the level without enemies, takes the
 * bob from its static instance and records the game time of each step in a list. The tests then
 * move the player by stick or key and compare times and heights.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Game.Player;
using Huntfall.Game.Scenes.TestLevel;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Play;

/// <summary>The head bob's steps, dips and the hands that follow it.</summary>
public sealed class HeadBobTests : PlayTest
{
    private readonly TestWorld world;
    private readonly PlayerHeadBob bob;
    private readonly List<float> steps = [];

    public HeadBobTests()
    {
        world = TestWorld.Build(TestLevelParts.Rooms | TestLevelParts.Player | TestLevelParts.Manager, playerAt: new Vector3(0f, 0f, -12f));
        Frames(2);
        bob = PlayerHeadBob.Instance!;
        bob.OnStep += () => steps.Add(GameTime);
    }

    /// <summary>
    /// The stick scales a top speed of 7 units per second, so 3/7 gives 3, which is too slow for
    /// steps.
    /// </summary>
    [Theory]
    [InlineData(1f, 7f)]
    [InlineData(3f / 7f, 3f)]
    public void StepsComeAfterAFifthOfAUnitThenEveryStrideOnlyAtWalkingSpeed(float stick, float speed)
    {
        new Fingers(Host).HoldStick(new Vector2(0f, stick));
        float started = GameTime;
        RunGame(1.5);
        var v = world.Player!.m_CharacterController!.Velocity;
        Assert.Equal(speed, new Vector2(v.X, v.Z).Length(), 1);
        if (speed < 3.5f)
        {
            Assert.Empty(steps);
            return;
        }
        // A fifth of a unit at 7 units per second takes about 0.03 s; the rest of the range allows
        // for getting up to speed.
        Assert.InRange(steps[0] - started, 0.0f, 0.12f);
        // Pairs neighbouring steps to get the time between them and leaves out the first gap.
        var gaps = steps.Zip(steps.Skip(1), (a, b) => b - a).Skip(1).ToList();
        // In 1.5 s the player covers up to 10.5 units, with steps at 0.2, 2.0, 3.8, 5.6, 7.4 and
        // 9.2: five gaps, or four without the first.
        Assert.True(gaps.Count >= 4);
        // A stride of 1.8 units at 7 units per second lasts about 0.257 s.
        Assert.All(gaps, g => Assert.InRange(g, 1.8f / 7f - 0.02f, 1.8f / 7f + 0.02f));
    }

    [Fact]
    public void AStepDipsTheHeadWhileStandingLeavesItAtRest()
    {
        var head = bob.Transform;
        RunGame(1);
        Assert.Equal(bob.yStart, head.LocalPosition.Y, 2);
        Raw[Key.W] = true;
        float lowest = float.MaxValue;
        // The height is sampled after every frame, since a look at the end alone could miss the
        // dip.
        for (int i = 0; i < 60; i++)
        {
            Frames(1);
            lowest = MathF.Min(lowest, head.LocalPosition.Y);
        }
        Assert.True(lowest < bob.yStart - 0.2f, $"the head went no lower than {lowest} from {bob.yStart}");
        Assert.True(lowest > bob.yStart - 0.6f - 1e-3f);
    }

    [Fact]
    public void TheHandsTakeTheirShareOfTheHeadHeightAndTheDepthEasesToZero()
    {
        var hands = new SceneObject("Hands", world.Player!.SceneObject);
        bob.m_HandsPoint = hands;
        bob.m_HandsYOffset = 0.1f;
        // Pushes the head half a unit forward, so that there is a depth to ease away.
        bob.Transform.LocalPosition += new Vector3(0f, 0f, 0.5f);
        RunGame(0.5);
        Assert.Equal(0f, bob.Transform.LocalPosition.Z, 3);
        // A head height of 0.5, for example, would put the hands at 0.5 * 0.08 + 0.1 = 0.14.
        Assert.Equal(bob.Transform.LocalPosition.Y * 0.08f + 0.1f, hands.Transform.LocalPosition.Y, 4);
    }
}
