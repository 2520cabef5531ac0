/*
 * Assembles a playable test level in the current scene from the pieces the flags select, and
 * returns references to what it made. Build works in dependency order: layers, localisation and
 * HUD first, then rooms and player, then the two enemies that need the player, and last the game
 * manager, which takes the HUD and the hunter. ResetStatics handles what outlives a scene,
 * clearing process-wide state that a newly built level would otherwise inherit.
 */
using System.Numerics;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;
using Huntfall.Game.Effects;
using Huntfall.Game.Enemies;
using Huntfall.Game.Game;
using Huntfall.Game.Localization;
using Huntfall.Game.Player;
using Huntfall.Game.Startup;

namespace Huntfall.Game.Scenes.TestLevel;

/// <summary>Which pieces of the test level to build; the HUD and the language manager always come.</summary>
[Flags]
public enum TestLevelParts
{
    None = 0,
    Rooms = 1,
    Player = 2,
    /// <summary>
    /// Needs Player as well: Rooms | Hunter (1 + 4 = 5) makes Build throw an ArgumentException, and
    /// Tubus has the same need.
    /// </summary>
    Hunter = 4,
    Tubus = 8,
    Manager = 16,
    All = Rooms | Player | Hunter | Tubus | Manager,
}

/// <summary>
/// The test level, built in the active scene (or the scene being built): what tests, stand-in scenes
/// and bots play on. Each piece is optional; a test builds what it needs.
/// </summary>
public sealed class TestWorld
{
    /// <summary>
    /// Player and hunter both start at x = 0, on opposite sides of the dividing wall, so the
    /// straight line between them runs through the door gap at x -1..1.
    /// </summary>
    public static readonly Vector3 PlayerStart = TestRooms.SouthRoom;
    public static readonly Vector3 HunterStart = TestRooms.NorthRoom;
    public static readonly Vector3 TubusStart = new(-6f, 0f, 8f);

    public required TestHud Hud { get; init; }
    public required LocalizationManager Localization { get; init; }
    /// <summary>
    /// Null when the matching flag was not passed to Build, as with the other nullable pieces
    /// below.
    /// </summary>
    public TestRooms? Rooms { get; init; }
    public PlayerController? Player { get; init; }
    public AIHunter? Hunter { get; init; }
    public AITubus? Tubus { get; init; }
    public GameManager? Manager { get; init; }
    /// <summary>
    /// Made together with Manager, so the two are either both set or both null.
    /// </summary>
    public AudioMixer? Mixer { get; init; }

    /// <summary>
    /// Everything a test may have changed in the process-wide values: singletons, the run values, the
    /// settings record, the cross-scene flags, the mode flags.
    /// </summary>
    public static void ResetStatics()
    {
        GameManager.ResetStatics();
        Params.ResetStatics();
        PlayerController.ResetStatics();
        MobileLook.ResetStatics();
        MobileJoystick.ResetStatics();
        PlayerHeadBob.ResetStatics();
        AIHunter.ResetStatics();
        PostProcessEffect.ResetStatics();
        // Dropping the instance means the next use of AdsController.Instance creates an
        // uninitialised one, which reports no ad ready until InitializeAsync has run again.
        AdsController.ResetInstance();
        GameServicesController.ResetInstance();
        CommonStaticClass.ResetInstance();
        Bootstrap.ResetServices();
    }

    public static TestWorld Build(TestLevelParts parts = TestLevelParts.All, Vector3? playerAt = null, Vector3? hunterAt = null)
    {
        // Comes before the rooms, whose navigation surface masks out the Player and Enemy layers.
        GameLayers.Define();
        var localization = new SceneObject("Localization").AddComponent<LocalizationManager>();
        // Built whatever the flags say, because the player, the hunter and the manager are all
        // handed this HUD.
        var hud = TestHud.Build();
        var rooms = parts.HasFlag(TestLevelParts.Rooms) ? TestRooms.Build() : null;
        var player = parts.HasFlag(TestLevelParts.Player) ? TestActors.Player(playerAt ?? PlayerStart, hud) : null;
        AIHunter? hunter = null;
        // The player is checked only when the hunter's turn comes, so localisation, HUD and any
        // requested rooms already exist in the scene if this throws.
        if (parts.HasFlag(TestLevelParts.Hunter))
            hunter = TestActors.Hunter(hunterAt ?? HunterStart, player ?? throw new ArgumentException("the hunter needs the player", nameof(parts)), hud);
        AITubus? tubus = null;
        if (parts.HasFlag(TestLevelParts.Tubus))
            tubus = TestActors.Tubus(TubusStart, player?.Transform ?? throw new ArgumentException("the second enemy follows the player", nameof(parts)));
        AudioMixer? mixer = null;
        GameManager? manager = null;
        // Last, because the manager is wired to the finished hunter and to the weapon found
        // beneath it; without a hunter it is still built, with those references null.
        if (parts.HasFlag(TestLevelParts.Manager)) (manager, mixer) = BuildManager(hud, hunter);
        return new TestWorld { Hud = hud, Localization = localization, Rooms = rooms, Player = player, Hunter = hunter, Tubus = tubus, Manager = manager, Mixer = mixer };
    }

    private static (GameManager, AudioMixer) BuildManager(TestHud hud, AIHunter? hunter)
    {
        var weapon = hunter?.Transform.Find(TestActors.WeaponName)?.SceneObject;
        // Keeps the length and order of WeaponModels: a model that is not found, or a missing
        // hunter, gives a null entry instead of a shorter array.
        var models = TestActors.WeaponModels.Select(name => weapon?.Transform.Find(name)?.SceneObject).ToArray();
        return BuildManager(hud, hunter, weapon?.GetComponent<Level.TriggerDamage>(), models);
    }

    /// <summary>The game manager wired to the HUD, with the mixer's "Music" and "Effects" groups; the hunter's weapon volume and models are the scene's.</summary>
    internal static (GameManager, AudioMixer) BuildManager(TestHud hud, AIHunter? hunter, Level.TriggerDamage? weaponDamage, SceneObject?[] models)
    {
        var mixer = new AudioMixer("Game");
        // The name given here is the one the group's volume is exposed under, so it differs from
        // the group's own name: "Music_Volume" for "Music".
        mixer.ExposeVolume("Music_Volume", mixer.AddGroup("Music"));
        mixer.ExposeVolume("Effects_Volume", mixer.AddGroup("Effects"));
        var o = new SceneObject("GameManager");
        var sound = new SceneObject("PositionalSound", o).AddComponent<AudioSource>();
        var manager = o.AddComponent<GameManager>(g =>
        {
            g.m_AudioMixer = mixer;
            g.m_SourceRigidbody = sound;
            g.m_Hunter = hunter;
            g.m_DailyBonus = hud.DailyBonus;
            g.m_MainPanel = hud.MainPanel;
            g.m_MenuPanel = hud.MenuPanel;
            g.m_LevelPanel = hud.LevelPanel;
            g.m_GameOverPanel = hud.GameOverPanel;
            g.m_Vignette = hud.Vignette;
            g.m_lockLevel_2 = hud.LockLevel2;
            g.m_TextDialog = hud.Dialog;
            g.m_TextScore = hud.Score;
            g.m_TextKeys = hud.Keys;
            g.m_TextGameOver = hud.GameOverText;
            g.m_TextDailyBonus = hud.DailyBonusText;
            g.m_MBTimer = hud.Timer;
            g.m_LevelButton_2 = hud.LevelButton2;
            g.m_NPCTriggerDamage = weaponDamage;
            g.m_NPCWeapons = models;
        });
        return (manager, mixer);
    }
}
