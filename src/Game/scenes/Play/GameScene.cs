using System.Numerics;
using System.Security.Cryptography;
using Huntfall.Engine.Animation;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Navigation;
using Huntfall.Engine.Physics;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Scenes;
using Huntfall.Engine.Timing;
using Huntfall.Game.Content.Characters;
using Huntfall.Game.Content.Levels;
using Huntfall.Game.Content.Sounds;
using Huntfall.Game.Effects;
using Huntfall.Game.Enemies;
using Huntfall.Game.Game;
using Huntfall.Game.Level;
using Huntfall.Game.Localization;
using Huntfall.Game.Player;
using Huntfall.Game.Scenes.Menus;
using Huntfall.Game.Scenes.TestLevel;

namespace Huntfall.Game.Scenes.Play;

/// <summary>
/// The game: the house and, hidden until it is chosen, the ward, under one navigation surface; the
/// player with the hands and gun, the one hunter with its five weapons, the crawler, the music, the
/// skies and the image effect; the HUD with every panel. Built in steps, so a loading screen's bar
/// follows it.
/// </summary>
public sealed class GameScene(Action<GameMenus>? opened = null) : ISteppedSceneBuilder
{
    public const string House = "house";
    public const string Ward = "ward";

    // Meshes and materials readied for the device a step: a program compile on software rendering can take tens of milliseconds.
    private const int PreparedPerStep = 4;

    public GameScene() : this(null) { }

    public IEnumerable<float> BuildSteps(Scene scene)
    {
        CommonObjects.Build();
        var houseText = LevelReader.Load(House);
        var wardText = LevelReader.Load(Ward);
        // The levels' textures and the game's sounds are painted and synthesised on other cores (in a
        // window while the frames go on; headless within this step, which waits for them), once a process.
        // A quarter of the cores for each level's textures and a third for the sounds, which take longest
        // (the two pieces of music alone a fifth of a second each), so that the main thread and the
        // software rasteriser keep theirs once the textures are done.
        var host = EngineHost.Require();
        int cores = Math.Max(1, Environment.ProcessorCount / 4);
        var made = BackgroundWork.Fill(
            host,
            () => new LevelMaterials(houseText.Seed).PaintAll(cores),
            () => new LevelMaterials(wardText.Seed).PaintAll(cores),
            () => GameSounds.MakeAll(Math.Max(1, Environment.ProcessorCount / 3)),
            TestHud.DrawIcons,
            () => PostProcessLook.MakeGrain(houseText.Seed));
        // Code and libraries the build itself does not use, so waited for only at its end (a window only):
        // the physics library's code compiled before the first tick of play runs it, and the preference
        // file's checksum, whose first use in a process loads the system's crypto library, which the
        // first save (a restart's, a coin's) would otherwise do on the main thread.
        var warmed = Task.WhenAll(
            BackgroundWork.Warm(host, PhysicsWarmUp.Run),
            BackgroundWork.Warm(host, () => SHA256.HashData(ReadOnlySpan<byte>.Empty)));
        var moon = LevelBuilder.ApplyLook(houseText, scene);
        yield return 0.02f;
        while (!made.IsCompleted) yield return ISteppedSceneBuilder.WaitForNextFrame;
        yield return 0.05f;

        var levels = new SceneObject("Levels");
        var house = LevelBuilder.Begin(houseText);
        house.Root.Transform.SetParent(levels.Transform);
        foreach (float done in LevelBuilder.Steps(house)) yield return 0.05f + 0.2f * done;
        var ward = LevelBuilder.Begin(wardText);
        ward.Root.Transform.SetParent(levels.Transform);
        foreach (float done in LevelBuilder.Steps(ward)) yield return 0.25f + 0.15f * done;
        ward.Root.SetActive(false);
        var surface = OneSurface(levels, house, ward);
        // In a window the bake runs on another core while the cast, the menus and the device are readied
        // (only the levels shape it); headless it is stepped below, so that a load takes the same frames every run.
        var bake = BackgroundWork.RunsElsewhere(host) ? surface.BakeAside() : null;
        yield return 0.4f;

        var localization = new SceneObject("Localization").AddComponent<LocalizationManager>();
        var hud = TestHud.Build();
        yield return 0.42f;
        var player = GameCast.Player(house.PlayerStart, house.PlayerTurn, hud);
        yield return 0.44f;
        var (hunterObject, hunterParts) = GameCast.HunterFigureAt(house.HunterStart);
        yield return 0.45f;
        AnimationController? killRig = null;
        foreach (float done in EnemyContent.AnimateHunterInSteps(hunterObject, r => killRig = r)) yield return 0.45f + 0.01f * done;
        var (hunter, blow, weapons) = GameCast.Hunter(hunterObject, hunterParts, killRig!, player, hud);
        yield return 0.46f;
        var (crawlerObject, crawlerLocomotion) = GameCast.CrawlerFigureAt(house.CrawlerStart);
        yield return 0.47f;
        foreach (float done in EnemyContent.AnimateCrawlerInSteps(crawlerObject)) yield return 0.47f + 0.01f * done;
        var crawler = GameCast.Crawler(crawlerObject, crawlerLocomotion, player.Transform);
        yield return 0.48f;
        var (manager, mixer) = TestWorld.BuildManager(hud, hunter, blow, weapons);
        foreach (var switcher in new[] { house.Switcher!, ward.Switcher! }) switcher.m_Hunter = hunter;
        yield return 0.485f;
        var music = Music(mixer);
        // Made now, not at the arrival: headless the clips are made where first used, and the ward's
        // drone is the longest synthesis; its scratch buffers are then collected at the scene switch
        // instead of staying committed through the first minutes in the ward.
        var wardMusic = GameSounds.Clip("music-ward");
        RouteEffects(scene, mixer);
        yield return 0.49f;
        var effect = PostProcessLook.AddTo(player.m_Camera!.SceneObject, hud.Canvas.SceneObject, houseText.Seed);
        yield return 0.5f;

        if (bake is null)
            foreach (float done in surface.BakeInSteps()) yield return 0.5f + 0.4f * done;

        // The player's object has its origin in the middle of its capsule; the level gives the feet.
        var level2Start = new SceneObject("Level 2 Start");
        level2Start.Transform.Position = ward.PlayerStart + new Vector3(0f, TestActors.PlayerHeight / 2f, 0f);
        level2Start.Transform.LocalEulerAngles = new Vector3(0f, ward.PlayerTurn, 0f);
        var world = new TestWorld { Hud = hud, Localization = localization, Player = player, Hunter = hunter, Manager = manager, Mixer = mixer };
        // Before the menus, so that every panel draws over the captions.
        CaptionedSounds.AddTo(hud, player.m_Camera!.Transform, hunter, crawler, mixer);
        var menus = GameMenus.Build(world, level2Start.Transform);
        menus.StartEvents.gamePlay_1 = house.Root;
        menus.StartEvents.gamePlay_2 = ward.Root;
        foreach (var exit in house.Exits.Concat(ward.Exits).Select(e => e.GetComponent<TriggerEvent>()!))
        {
            exit.m_ObjectOn = menus.Escaped;
            exit.m_Events.Add(() => manager.EventAddScore(GameMenus.ESCAPE_BONUS));
        }
        yield return 0.95f;
        ward.Root.AddComponent<LevelArrival>(a => a.m_Arrived = () => ArriveInWard(scene, ward, moon, music, wardMusic, player, hunter, crawler));
        if (GameScenes.StartLevel > 0)
            new SceneObject("StraightIntoPlay").AddComponent<StraightIntoPlay>(s =>
            {
                s.m_Level = GameScenes.StartLevel;
                s.m_Panels = [menus.Main, hud.DailyBonus];
                s.m_StartEvents = menus.StartEvents;
            });
        opened?.Invoke(menus);
        yield return 0.96f;
        // The builders' scratch is garbage now: collected before the driver's share of the scene is made,
        // not left under it (a bake running aside is collected with the rest after the last step).
        yield return ISteppedSceneBuilder.CollectBeforeNextStep;

        // The meshes uploaded and the programs compiled now, a few a frame, rather than all in the first frame
        // of play, and what the player's camera first sees drawn once into its kind of target; then the image
        // effect's targets and passes.
        foreach (float done in GraphicsSystem.For(host).PrepareInSteps(scene, PreparedPerStep, effect.CameraTargetSamples, player.m_Camera)) yield return 0.96f + 0.03f * done;
        // Short of the whole, so that the switch's frame is not also one of these steps' frames.
        foreach (float done in effect.PrepareInSteps()) yield return 0.99f + 0.009f * done;
        if (bake is not null)
        {
            while (!bake.IsCompleted) yield return ISteppedSceneBuilder.WaitForNextFrame;
            _ = surface.Mesh;
        }
        while (!warmed.IsCompleted) yield return ISteppedSceneBuilder.WaitForNextFrame;
    }

    /// <summary>
    /// Each level bakes its own surface, but a scene has one at a time: one over both, the hidden ward
    /// counted, so the hunter walks whichever level is played.
    /// </summary>
    private static NavMeshSurface OneSurface(SceneObject levels, BuiltLevel house, BuiltLevel ward)
    {
        var settings = house.Surface.Settings;
        int mask = house.Surface.LayerMask;
        house.Surface.Enabled = false;
        ward.Surface.Enabled = false;
        return levels.AddComponent<NavMeshSurface>(s =>
        {
            s.LayerMask = mask;
            s.Settings = settings;
            s.IncludeHidden = true;
        });
    }

    private static AudioSource Music(AudioMixer mixer)
    {
        var o = new SceneObject("Music");
        return o.AddComponent<AudioSource>(a =>
        {
            a.Clip = GameSounds.Clip("music-house");
            a.Loop = true;
            a.SpatialBlend = 0f;
            a.PlayOnActivate = true;
            a.Output = mixer.FindGroup("Music");
        });
    }

    /// <summary>Every other source of the scene plays through the effects' volume.</summary>
    private static void RouteEffects(Scene scene, AudioMixer mixer)
    {
        var effects = mixer.FindGroup("Effects");
        foreach (var root in scene.Roots)
            foreach (var source in root.GetComponentsInChildren<AudioSource>(includeInactive: true))
                source.Output ??= effects;
    }

    /// <summary>The start card moved the player; the hunter and the crawler follow, and the ward's air, moon, music and floors take over.</summary>
    private static void ArriveInWard(Scene scene, BuiltLevel ward, Light moon, AudioSource music, AudioClip wardMusic, PlayerController player, AIHunter hunter, AITubus crawler)
    {
        // Through Teleport, so that the point the hunter goes back to when the player respawns is the
        // ward's too: a bare warp left it the house's, hidden under the hunter's feet, and it fell for ever.
        var start = new SceneObject("Level 2 Hunter Start");
        start.Transform.Position = ward.HunterStart;
        hunter.Teleport(start.Transform);
        start.Destroy();
        crawler.GetComponent<NavMeshAgent>()!.Warp(ward.CrawlerStart);
        LevelBuilder.ApplyAir(ward.Description, RenderSettings.For(scene));
        moon.Intensity = ward.Description.Moonlight;
        music.Clip = wardMusic;
        music.Play();
        Content.Characters.PlayerContent.GiveVoice(player, stoneFloors: true);
    }
}
