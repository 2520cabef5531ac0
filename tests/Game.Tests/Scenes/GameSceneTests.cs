using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Navigation;
using Huntfall.Engine.Physics;
using Huntfall.Engine.UI;
using Huntfall.Game.Content.Characters;
using Huntfall.Game.Game;
using Huntfall.Game.Level;
using Huntfall.Game.Player;
using Huntfall.Game.Scenes;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Scenes;

/// <summary>The game scene with both levels: the level choice decides where the player, the hunter and the crawler are, and each level's pickups and exit work.</summary>
public sealed class GameSceneTests : PlayTest
{
    private readonly Services.Ads.AdNetworkSettings ads = Services.Ads.AdNetworkSettings.Current;

    /// <summary>No interstitial after the level choice: it would stop the game while it shows.</summary>
    public GameSceneTests() => Services.Ads.AdNetworkSettings.Current = new Services.Ads.AdNetworkSettings { FailureMode = Services.Ads.AdFailureMode.Off };

    public override void Dispose()
    {
        Services.Ads.AdNetworkSettings.Current = ads;
        GameScenes.StartLevel = 0;
        base.Dispose();
    }

    private static UiButton Button(string name) =>
        Assert.Single(SceneObject.Find("Canvas")!.GetComponentsInChildren<UiButton>(includeInactive: false), b => b.SceneObject.Name == name);

    private static SceneObject Level(string name) => SceneObject.Find("Levels")!.Transform.Find($"Level {name}")!.SceneObject;

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private void OpenGame()
    {
        GameScenes.Register(Host.Scenes.Registry);
        Host.Scenes.LoadScene(GameScenes.Game);
        Frames(3);
    }

    private void Choose(int level)
    {
        if (level == 2) Engine.Storage.PreferenceStore.SetInt("level_unlock_2", 1);
        OpenGame();
        Assert.True(SceneObject.Find("Canvas/MainPanel")!.ActiveSelf);
        Assert.Equal(0f, Engine.Timing.Time.TimeScale);
        Button("menu_play").Click();
        Button(level == 1 ? "level_1" : "Level2Button").Click();
        Button("level_start").Click();
        RunGame(1.0);
    }

    /// <summary>
    /// Nothing the build makes after the two levels shapes the walkable surface, so that a window takes
    /// the bake's colliders as soon as the levels are built: with every other object of the scene
    /// hidden, a bake finds the colliders it baked last.
    /// </summary>
    [Fact]
    public void OnlyTheLevelsShapeTheWalkableSurface()
    {
        OpenGame();
        var surface = SceneObject.Find("Levels")!.GetComponent<NavMeshSurface>()!;
        var mesh = surface.Bake();
        var others = Host.Scenes.ActiveScene.Roots.Where(r => r.Name != "Levels" && r.ActiveSelf).ToList();
        Assert.Contains(others, r => r.GetComponentsInChildren<Collider>(includeInactive: true).Length > 0);
        foreach (var o in others) o.SetActive(false);
        Assert.Same(mesh, surface.Bake());
    }

    /// <summary>The build makes the targets the image effect's first frames take, so that they make none.</summary>
    [Fact]
    public void TheImageEffectsFirstFramesTakeTheTargetsTheBuildMade()
    {
        GameScenes.Register(Host.Scenes.Registry);
        Host.Scenes.LoadScene(GameScenes.Game);
        Frames(1);
        var pool = Engine.Rendering.GraphicsSystem.For(Host).Pool;
        int made = pool.CreatedCount;
        // The picture with depth and samples, the bloom's half-size target and the glow's two.
        Assert.True(made >= 4, $"the build made {made} targets");
        Frames(3);
        Assert.Equal(made, pool.CreatedCount);
        Assert.Equal(0, pool.InUseCount);
    }

    /// <summary>
    /// The menus stop the game clock on the first frame; the wake-up's eyes open all the same, and the
    /// level is seen behind the main menu, without the gun, since the player has no bullets.
    /// </summary>
    [Fact]
    public void TheEyesOpenBehindTheMainMenuWhileTheGameStandsStill()
    {
        OpenGame();
        var cover = SceneObject.Find("Canvas/WakeUpCover")!;
        Assert.True(cover.ActiveInHierarchy);
        double game = Host.Clock.GameTime;
        Frames(45);
        Assert.InRange(cover.Transform.LocalScale.Y, 0.05f, 0.95f);
        Frames(60);
        Assert.False(cover.ActiveInHierarchy);
        Assert.True(SceneObject.Find("Canvas/MainPanel")!.ActiveSelf);
        Assert.Equal(game, Host.Clock.GameTime);
        var gun = PlayerController.Instance!.m_Gun!;
        Assert.Equal(0, PlayerController.Bullets);
        Assert.True(gun.Transform.LocalPosition.Y < PlayerHandsModel.Held.Y - 0.4f, $"the gun is up at {gun.Transform.LocalPosition}");
    }

    /// <summary>Start runs the game at once; the move to the ward waits for the card to fade, then the card is gone.</summary>
    [Fact]
    public void TheStartCardsClosingCallsTheLevelSwitchOnceTheCardHasFaded()
    {
        Engine.Storage.PreferenceStore.SetInt("level_unlock_2", 1);
        OpenGame();
        Button("menu_play").Click();
        Button("Level2Button").Click();
        var card = SceneObject.Find("Canvas/StartPanel")!;
        var fade = card.GetComponent<UiGroup>()!;
        Frames(20);
        Assert.Equal(1f, fade.Alpha);

        Button("level_start").Click();
        Frames(6);
        Assert.Equal(1f, Engine.Timing.Time.TimeScale);
        Assert.True(card.ActiveSelf);
        Assert.InRange(fade.Alpha, 0.1f, 0.9f);
        Assert.False(Level("ward").ActiveInHierarchy);

        Frames(30);
        Assert.False(card.ActiveSelf);
        Assert.True(Level("ward").ActiveInHierarchy);
        Assert.False(Level("house").ActiveInHierarchy);
    }

    /// <summary>The blow is a box in front of the hunter: standing in it hurts while the hunter chases, and not once it is down or frozen.</summary>
    [Fact]
    public void TheHuntersBlowHurtsOnlyWhileItChases()
    {
        GameScenes.StartLevel = 1;
        OpenGame();
        var hunter = GameManager.Instance!.m_Hunter!;
        var blow = hunter.Transform.Find("BlowVolume")!.SceneObject.GetComponent<Engine.Physics.Collider>()!;
        Frames(2);
        Assert.True(blow.Enabled);
        hunter.Freeze();
        Frames(2);
        Assert.False(blow.Enabled);
        // Back at its start it stands for 5 s, then chases again.
        hunter.ResetPosition();
        RunGame(6.0);
        Assert.True(hunter.IsActive);
        Assert.True(blow.Enabled);
        hunter.Kill();
        Frames(2);
        Assert.False(blow.Enabled);
    }

    /// <summary>Killed at its start in the low cellar, the hunter's cut-scene sweep would look at the body through the walls and the ceiling.</summary>
    [Fact]
    public void TheKillCutSceneSeesTheBodyWithNoWallInTheWay()
    {
        GameScenes.StartLevel = 1;
        OpenGame();
        var hunter = GameManager.Instance!.m_Hunter!;
        var camera = PlayerController.Instance!.m_Camera!.Transform;
        var rig = hunter.Transform.Find("CameraScene")!;
        hunter.Kill();
        int shown = 0;
        for (int frame = 0; frame < 200; frame++)
        {
            Frames(1);
            if (Engine.Timing.Time.TimeScale != 0f) continue;
            shown++;
            Assert.Same(rig.Find(KillCameraRig.CameraChild), camera.Parent);
            var body = rig.TransformPoint(KillCameraRig.Target);
            var sight = camera.Position - body;
            Assert.False(Engine.Physics.PhysicsWorld.Current.Raycast(body, Vector3.Normalize(sight), out var wall, sight.Length(), 1),
                $"frame {frame}: {wall.Collider?.SceneObject.Name} between the body and the camera");
        }
        Assert.InRange(shown, 100, 140);
    }

    [Theory]
    [InlineData(1, "house", "ward")]
    [InlineData(2, "ward", "house")]
    public void TheChosenLevelIsShownAndTheCastIsInIt(int level, string shown, string hidden)
    {
        Choose(level);
        Assert.Equal(1f, Engine.Timing.Time.TimeScale);
        Assert.True(Level(shown).ActiveInHierarchy);
        Assert.False(Level(hidden).ActiveInHierarchy);
        var text = Huntfall.Game.Content.Levels.LevelReader.Load(shown);
        Vector3 At(string type) => text.Objects.Single(o => o.Type == type).At;
        Assert.InRange(Flat(PlayerController.Instance!.Transform.Position, At("PlayerStart")), 0f, 1.5f);
        var hunter = GameManager.Instance!.m_Hunter!;
        Assert.InRange(Flat(hunter.Transform.Position, At("HunterStart")), 0f, 3f);
        Assert.True(hunter.GetComponent<NavMeshAgent>()!.IsOnNavMesh);
        var crawler = SceneObject.Find("Tubus")!;
        Assert.InRange(Flat(crawler.Transform.Position, At("CrawlerStart")), 0f, 3f);
        Assert.Equal("0/12", SceneObject.Find("Canvas/Keys")!.GetComponent<TextLabel>()!.Text);
        Assert.Same(hunter, Level(shown).GetComponentInChildren<ItemsSwitcher>()!.m_Hunter);
        Assert.Contains(GameManager.Instance.m_NPCWeapons, w => w is not null && w.ActiveSelf);
    }

    /// <summary>
    /// Meanwhile the hunter halts and sets off again, as it does when a wall holds it up: each change
    /// of its gait's state blends from the pose it had, and a hunter caught against a wall changes
    /// state every frame.
    /// </summary>
    [Fact]
    public void OnceWarmAFrameOfPlayInTheHouseAllocatesNothing()
    {
        Choose(1);
        // Warm: the hunter sets off and every list reaches its size; the score starts counting once the opening is over.
        RunGame(3.0);
        int score = GameManager.Score;
        var hunter = GameManager.Instance!.m_Hunter!;
        var agent = hunter.GetComponent<NavMeshAgent>()!;
        var gait = hunter.GetComponent<Engine.Animation.AnimationController>()!;
        Assert.Equal(FigureMachine.Walk, gait.CurrentState);
        var states = new List<string?>(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Up to the pickups' re-roll at ten seconds, which saves the settings document.
        for (int i = 0; i < 5; i++)
        {
            agent.Speed = i % 2 == 0 ? 0f : 1f;
            RunGame(1.0);
            states.Add(gait.CurrentState);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(["Idle", FigureMachine.Walk, "Idle", FigureMachine.Walk, "Idle"], states);
        Assert.True(GameManager.Score >= score + 2, "the score, and so its label, moved meanwhile");
        Assert.True(PlayerController.IsActive);
        agent.Speed = 1f;
        RunGame(0.5);
        Assert.True(agent.Velocity.Length() > 0.1f, "the hunter is on its way");
    }

    [Fact]
    public void AKeyInTheHouseCountsAndAllKeysLetThePlayerOutThroughTheExit()
    {
        Choose(1);
        var house = Level("house");
        var switcher = house.GetComponentInChildren<ItemsSwitcher>()!;
        var key = switcher.m_Keys.First(k => k!.ActiveInHierarchy)!;
        var player = PlayerController.Instance!;
        player.Teleport(key.Transform.Position + new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        RunGame(0.5);
        Assert.Equal(1, GameManager.Keys);
        Assert.Equal("1/12", SceneObject.Find("Canvas/Keys")!.GetComponent<TextLabel>()!.Text);

        GameManager.Keys = GameManager.TotalKeys;
        RunGame(0.5);
        Assert.True(switcher.m_LockerOpen!.ActiveInHierarchy);
        int score = GameManager.Score;
        var exit = house.GetComponentsInChildren<TriggerEvent>(includeInactive: false).Single();
        player.Teleport(exit.Transform.Position, Quaternion.Identity);
        Frames(20);
        Assert.True(SceneObject.Find("Canvas/EscapedPanel")!.ActiveSelf);
        Assert.InRange(GameManager.Score - score, Huntfall.Game.Scenes.Menus.GameMenus.ESCAPE_BONUS, Huntfall.Game.Scenes.Menus.GameMenus.ESCAPE_BONUS + 1);
        Assert.True(Engine.Storage.PreferenceStore.HasKey("level_unlock_2"));
    }

    [Theory]
    [InlineData(1, "house")]
    [InlineData(2, "ward")]
    public void StartingStraightInALevelSkipsTheMenus(int level, string shown)
    {
        GameScenes.StartLevel = level;
        OpenGame();
        RunGame(0.5);
        Assert.Equal(1f, Engine.Timing.Time.TimeScale);
        Assert.False(SceneObject.Find("Canvas/MainPanel")!.ActiveSelf);
        Assert.Equal(level, Params.currentLevel);
        Assert.True(Level(shown).ActiveInHierarchy);
    }

    /// <summary>
    /// In the house from the cellar, through the hall's doors and up the stairs: the walk fails if the
    /// hunter's body does not fit where its path goes. In the ward along the corridor, past the trolley
    /// on the strip of floor beside it, where the hunter walks on the edge between two pieces of the mesh.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void TheHunterFindsAPlayerWhoStaysAtTheStart(int level)
    {
        GameScenes.StartLevel = level;
        OpenGame();
        // The game clock stops at the kill, so the limit counts frames.
        int frames = 0;
        while (PlayerController.IsActive && frames++ < 60 * 60) Frames(1);
        Assert.False(PlayerController.IsActive, "the hunter did not reach the player within 60 s");
    }
}
