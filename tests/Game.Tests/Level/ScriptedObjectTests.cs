/*
 * Drives components that react to being shown, to time passing or to an animation's call, inside a
 * test level with the player on the ledge. Hidden makes an inactive object, and Shown adds a
 * configured component to one before activating it, so a component's first showing already sees
 * its settings. RunGame advances the game, while Host.RunFrames is used where the game is paused
 * or a single frame is enough. The tests then read the active state, counters, player position or
 * skybox that the component changed.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Game.Game;
using Huntfall.Game.Level;
using Huntfall.Game.Scenes.TestLevel;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Level;

/// <summary>Objects that act when shown or some time after, the animations' calls and the sky.</summary>
public sealed class ScriptedObjectTests : PlayTest
{
    private readonly TestWorld world;

    public ScriptedObjectTests() => world = TestWorld.Build(playerAt: TestRooms.LedgeTop);

    private static SceneObject Hidden(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }

    private static T Shown<T>(Action<T> configure) where T : Behaviour, new()
    {
        var o = Hidden(typeof(T).Name);
        var c = o.AddComponent(configure);
        o.SetActive(true);
        return c;
    }

    [Fact]
    public void ShownObjectsDoNothingBeforeTheGameClockStartsThenActOnEveryShowing()
    {
        var lamp = Hidden("Lamp");
        var ghosts = new[] { Hidden("Ghost 0"), null, Hidden("Ghost 2") };
        var enable = Shown<ObjectEnable>(e => e.m_ObjectOn = lamp);
        var counter = Shown<CounterEnable>(c => c.m_Objects = ghosts);
        // Both components have been shown once by now, but the game has not run yet, so that first
        // showing must neither light the lamp nor advance the counter.
        Assert.False(lamp.ActiveSelf);
        Assert.Equal(0, counter.m_Counter);

        RunGame(0.1);
        var shown = new List<string>();
        // Each pass hides and shows the counter once. The first shows ghost 0, the second meets
        // the null entry and changes nothing, the third shows ghost 2, and the fourth is past the
        // end of the list.
        for (int i = 0; i < 4; i++)
        {
            counter.SceneObject.SetActive(false);
            counter.SceneObject.SetActive(true);
            shown.Add(string.Join(",", ghosts.Select(g => g?.ActiveSelf.ToString() ?? "-")));
        }
        Assert.Equal(["True,-,False", "True,-,False", "True,-,True", "True,-,True"], shown);
        // Four showings leave the counter at 3, the length of the list, so it stops there instead
        // of wrapping round.
        Assert.Equal(3, counter.m_Counter);

        enable.SceneObject.SetActive(false);
        enable.SceneObject.SetActive(true);
        Assert.True(lamp.ActiveSelf);
    }

    [Fact]
    public void TheTimedObjectActsAfterItsWaitOnTheGameClockAndHidingItCancels()
    {
        RunGame(0.1);
        var on = Hidden("Board");
        int events = 0;
        var timer = Shown<ObjectTimer>(t => { t.m_ObjectOn = on; t.m_TimeSecounds = 2f; t.m_Events.Add(() => events++); });
        // The first showing gets 1.5 s of its 2 s wait before it is cancelled. The second gets 1.8
        // s, so a wait carried over from the first would have fired by then.
        RunGame(1.5);
        timer.SceneObject.SetActive(false);
        timer.SceneObject.SetActive(true);
        RunGame(1.8);
        Assert.False(on.ActiveSelf);
        // The 60 paused frames must not count. After the pause 0.3 s more brings the second wait
        // to 2.1 s, just past its 2 s.
        world.Manager!.EventPause();
        Host.RunFrames(60);
        Assert.False(on.ActiveSelf);
        world.Manager.EventUnPause();
        RunGame(0.3);
        Assert.True(on.ActiveSelf);
        // One event shows that the cancelled first wait did not fire as well.
        Assert.Equal(1, events);
        Assert.False(timer.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void SetLevelSwapsTheGameplaySetsAndMovesThePlayerOnlyInLevelTwo(int level, bool switched)
    {
        RunGame(0.5);
        Params.currentLevel = level;
        var one = new SceneObject("gamePlay_1");
        var two = Hidden("gamePlay_2");
        var start = new SceneObject("Start 2");
        start.Transform.Position = new Vector3(0f, 1f, 9f);
        var events = new SceneObject("Start Panel").AddComponent<AnimationEvents>(a =>
        {
            a.gamePlay_1 = one;
            a.gamePlay_2 = two;
            a.m_Target_Level_2 = start.Transform;
        });
        // The position is taken just before the call, because level 1 must leave the player
        // exactly there, while level 2 must put it on the target.
        var before = world.Player!.Transform.Position;
        events.SetLevel();
        Assert.Equal(!switched, one.ActiveSelf);
        Assert.Equal(switched, two.ActiveSelf);
        Assert.Equal(switched ? start.Transform.Position : before, world.Player.Transform.Position);
    }

    [Fact]
    public void TheSkyIsOneOfTheFiveAndAShortListMayLeaveTheScenesSky()
    {
        var skies = Enumerable.Range(0, 5).Select(i => new Material(Shader.Find(Shader.Sky)!) { Name = $"Sky {i}" }).ToArray();
        var kept = new Material(Shader.Find(Shader.Sky)!) { Name = "Scene sky" };
        var picked = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            // The scene's sky is put back before each pass, so a pass that picks nothing shows up
            // under that name and not under the previous pick.
            RenderSettings.Skybox = kept;
            // Even passes offer five skies and odd passes only the first, giving 20 passes of each
            // sort.
            new SceneObject("Sky").AddComponent<SkyBoxManager>(s => s.skyMats = i % 2 == 0 ? skies : skies[..1]);
            Host.RunFrames(1);
            picked.Add((i % 2 == 0 ? "five " : "one ") + RenderSettings.Skybox!.Name);
        }
        // With the one-sky list both outcomes must turn up: its only sky, or the scene's own when
        // the pick finds no entry.
        Assert.Equal(["five Sky 0", "five Sky 1", "five Sky 2", "five Sky 3", "five Sky 4", "one Scene sky", "one Sky 0"], picked.Order());
    }
}
