/*
 * Runs the bots' view, walker and hands against a built test level or a started game, and checks
 * that what they write into the raw input moves the player, turns the view and presses buttons.
 * Most tests go through Frame, which fixes the order of one simulated frame. The view is a
 * snapshot taken before the step, so tests refresh it again where they need the state after the
 * last one.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Navigation;
using Huntfall.Engine.UI;
using Huntfall.Game.Bots;
using Huntfall.Game.Scenes;
using Huntfall.Game.Scenes.Play;
using Huntfall.Game.Scenes.TestLevel;
using Huntfall.Game.Tests.Levels;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Bots;

/// <summary>A bot's legs, neck and hands work the game through the raw input alone, on the test level.</summary>
public sealed class BotControlTests : PlayTest
{
    private readonly BotView view = new();
    private readonly BotHands hands = new();
    private readonly BotWalker walker = new();

    /// <summary>One frame as a simulation runs it: look, set the controls, write them into the raw input, step.</summary>
    private void Frame(Action act)
    {
        // The order matters: acting needs a current view, releasing first keeps last frame's
        // controls from being held on, and the raw input must be written before the step reads it.
        view.Refresh(Host);
        hands.Release();
        act();
        hands.Apply(Raw);
        Host.Step();
    }

    [Theory]
    [InlineData(5f, 0f, 9f)]    // through the door into the north room
    [InlineData(-11f, 1.5f, -13f)] // up the stairs onto the landing
    public void TheWalkerReachesAPlaceByThePlannedWay(float x, float y, float z)
    {
        TestWorld.Build(TestLevelParts.Rooms | TestLevelParts.Player);
        Frames(2);
        var goal = new Vector3(x, y, z);
        // At most 900 frames, with an early stop once near. The distance includes height, so
        // passing beneath the landing is less likely to count as arrival.
        for (int i = 0; i < 60 * 15 && Vector3.Distance(view.PlayerPosition, goal) > 1.5f; i++)
            Frame(() =>
            {
                walker.WalkTo(view, hands, goal, GameTime);
                // The look aims straight at the goal while the legs follow the planned way, so the
                // two can differ at a door or on the stairs.
                BotWalker.Face(view, hands, goal - view.PlayerPosition);
            });
        // The loop may also end by running out of frames, so arrival is checked here: across the
        // floor first, then by height, which for the landing rules out a player still on the
        // ground floor.
        Assert.InRange(Vector3.Distance(new Vector3(view.PlayerPosition.X, 0f, view.PlayerPosition.Z), goal with { Y = 0f }), 0f, 1.5f);
        Assert.InRange(view.PlayerPosition.Y, y, y + 2f);
    }

    [Fact]
    public void InTheGameTheWalkerComesDownFromTheUpstairsStartAndHasAWayToTheExit()
    {
        StartGameIn(1);
        view.Refresh(Host);
        Assert.InRange(view.PlayerPosition.Y, 4.2f, 6f);
        // The way out lies behind the gate, which opens once every key is found: the plan goes through it.
        var exit = LevelFiles.Read(GameScene.House).OfType("TriggerEvent").Single().At;
        var path = new NavMeshPath();
        Assert.True(NavigationWorld.Current.FindPath(view.PlayerPosition, exit, NavMesh.AllAreas, path));
        // Checked apart from FindPath's result, because the way must lead right up to the exit.
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        // The hall at the foot of the stairs, by the doors, the landing and the stairs.
        var hall = new Vector3(0f, 0f, 8f);
        // The walker is given the point on the floor, while the distance is measured from 0.9
        // above it, at the player's height. With a limit of 1 m, a player still upstairs at 4.2 or
        // more cannot pass.
        for (int i = 0; i < 60 * 20 && Vector3.Distance(view.PlayerPosition, hall with { Y = 0.9f }) > 1f; i++)
            Frame(() =>
            {
                walker.WalkTo(view, hands, hall, GameTime);
                BotWalker.Face(view, hands, hall - view.PlayerPosition);
            });
        Assert.InRange(Vector3.Distance(view.PlayerPosition, hall with { Y = 0.9f }), 0f, 1f);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void TheViewTurnsToTheDirectionAndSettles(float degrees)
    {
        TestWorld.Build(TestLevelParts.Rooms | TestLevelParts.Player);
        Frames(2);
        float radians = degrees * MathF.PI / 180f;
        var start = view.PlayerForward;
        view.Refresh(Host);
        var right = view.PlayerRight;
        // Turns the forward direction toward the right by the angle: 90 gives the right itself,
        // and -135 gives a direction behind and to the left.
        var direction = Vector3.Normalize(view.PlayerForward * MathF.Cos(radians) + right * MathF.Sin(radians));
        for (int i = 0; i < 180; i++) Frame(() => BotWalker.Face(view, hands, direction));
        // The last Frame refreshed before its step, so the final turn shows up just after another
        // refresh.
        view.Refresh(Host);
        Assert.InRange(MathF.Abs(BotWalker.AngleTo(view, direction)), 0f, 3f);
        Assert.NotEqual(start, view.PlayerForward);
    }

    [Fact]
    public void AClickOnScreenPressesTheButtonUnderIt()
    {
        var world = TestWorld.Build(TestLevelParts.None);
        int clicks = 0;
        var button = UiFactory.Button("menu_play", world.Hud.Canvas.SceneObject, "", new Vector2(200f, 60f));
        // Off centre on both axes, so a click with its height mirrored would land a quarter of the
        // way up and miss the button.
        button.Rect.Place(new Vector2(0.25f, 0.75f), new Vector2(200f, 60f));
        button.OnClick.Subscribe(() => clicks++);
        Frames(2);
        for (int i = 0; i < 10; i++)
            Frame(() =>
            {
                if (view.Button("menu_play") is { } at) hands.Click(at);
            });
        // Ten frames of asking give two clicks, so the hands spread one click over several frames
        // instead of pressing anew each time.
        Assert.Equal(2, clicks);
        button.SceneObject.SetActive(false);
        Frames(1);
        view.Refresh(Host);
        Assert.Null(view.Button("menu_play"));
    }

    [Theory]
    [InlineData("idle")]
    [InlineData("flee")]
    [InlineData("explore")]
    public void ABotOffItsErrandsResumesFromAPauseMenuLeftOpen(string name)
    {
        // The resume button alone plays the part of the open menu, and nothing here pauses the
        // game.
        var world = TestWorld.Build(TestLevelParts.Rooms | TestLevelParts.Player);
        var bot = Huntfall.Game.Bots.Bots.Create(name, seed: 1, level: 1)!;
        int resumed = 0;
        var resume = UiFactory.Button("pause_resume", world.Hud.Canvas.SceneObject, "", new Vector2(200f, 60f));
        resume.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(200f, 60f));
        resume.OnClick.Subscribe(() =>
        {
            resumed++;
            // Hiding the button on the first click, as a closing menu would, leaves nothing to
            // press again, so the count must end at exactly 1.
            resume.SceneObject.SetActive(false);
        });
        Frames(2);
        for (int i = 0; i < 10; i++)
        {
            // This loop does not go through Frame, so refreshing the view and releasing the hands
            // are left to Act, which is given the host for it.
            bot.Act(Host, view, hands);
            hands.Apply(Raw);
            Host.Step();
        }
        Assert.Equal(1, resumed);
    }
}
