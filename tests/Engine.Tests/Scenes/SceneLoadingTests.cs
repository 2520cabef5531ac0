/*
 * Checks how one scene replaces another: a held load waits for permission, the old objects go
 * before the new ones start, and the game clock runs on. The constructor registers two scenes,
 * each building one object with a Saver. Savers write their creation and deactivation to a shared
 * log, from which the order is read.
 */
using Huntfall.Engine.Core;
using Huntfall.Engine.Scenes;

namespace Huntfall.Engine.Tests.Scenes;

public class SceneLoadingTests : HostTest
{
    private sealed class Saver : Behaviour
    {
        /// <summary>
        /// The list is static and shared by all Savers, so it has to be cleared before each test;
        /// xUnit runs the constructor for each one.
        /// </summary>
        public static readonly List<string> Log = [];
        protected override void OnCreate() => Log.Add($"{Name}:Create");
        protected override void OnDeactivate() => Log.Add($"{Name}:Deactivate");
    }

    private sealed class LevelBuilder(string objectName) : ISceneBuilder
    {
        public void Build(Scene scene) => new SceneObject(objectName).AddComponent<Saver>();
    }

    public SceneLoadingTests()
    {
        Saver.Log.Clear();
        // The order of registration sets the build index: Boot is 0 and Game is 1, the number the
        // async load asks for.
        Host.Scenes.Registry.Add("Boot", () => new LevelBuilder("boot-object"));
        Host.Scenes.Registry.Add("Game", () => new LevelBuilder("game-object"));
    }

    [Fact]
    public void AHeldLoadStopsAtNinetyPercentUntilAllowedAndThenReplacesTheScene()
    {
        Host.Scenes.LoadScene("Boot");
        Host.Step();
        var kept = new SceneObject("kept");
        kept.AddComponent<Saver>();
        kept.KeepAcrossLoads();
        // Clears the creations of boot-object and kept, so that only what the next load causes is
        // recorded.
        Saver.Log.Clear();

        var op = Host.Scenes.LoadSceneAsync(1);
        op.AllowSceneActivation = false;
        Host.RunFrames(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Boot", Host.Scenes.ActiveScene.Name);
        // While the load is held, no Saver has been created or deactivated, so the running scene
        // is untouched.
        Assert.Empty(Saver.Log);
        Assert.NotNull(SceneObject.Find("boot-object"));

        op.AllowSceneActivation = true;
        Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Game", Host.Scenes.ActiveScene.Name);
        Assert.Equal(1, Host.Scenes.ActiveScene.BuildIndex);
        // The old object is deactivated before the new one is created. The kept object is missing
        // from the log because the load neither deactivates it nor creates it again.
        Assert.Equal(["boot-object:Deactivate", "game-object:Create"], Saver.Log);
        Assert.Null(SceneObject.Find("boot-object"));
        Assert.NotNull(SceneObject.Find("game-object"));
        Assert.True(kept.ActiveInHierarchy);
    }

    [Fact]
    public void TheGameClockIsNotResetByALoadAndUnknownScenesAreRefused()
    {
        // Twelve frames put the clock well above a single step, so a reset during the load would
        // leave it below the earlier time.
        Host.RunFrames(12);
        double before = Host.Clock.GameTime;
        Host.Scenes.LoadScene("Game");
        Host.Step();
        Assert.True(Host.Clock.GameTime > before);
        var e = Assert.Throws<ArgumentException>(() => Host.Scenes.LoadScene("Nope"));
        // The refusal comes from the call itself, before any step, and its message lists the
        // registered names in order.
        Assert.Contains("Boot, Game", e.Message);
    }
}
