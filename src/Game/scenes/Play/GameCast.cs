using System.Numerics;
using Huntfall.Engine.Animation;
using Huntfall.Engine.Core;
using Huntfall.Engine.Navigation;
using Huntfall.Engine.Physics;
using Huntfall.Game.Content.Characters;
using Huntfall.Game.Content.Levels;
using Huntfall.Game.Enemies;
using Huntfall.Game.Game;
using Huntfall.Game.Level;
using Huntfall.Game.Player;
using Huntfall.Game.Scenes.TestLevel;

namespace Huntfall.Game.Scenes.Play;

/// <summary>The game's player, hunter and crawler: the test level's bodies and wiring, dressed in the game's figures, gun and sounds.</summary>
internal static class GameCast
{
    /// <summary>The near plane is close enough for the hands and gun just under the camera.</summary>
    private const float NearPlane = 0.05f;
    private const float FarPlane = 120f;
    /// <summary>How near the crawler comes to the player it follows, centre to centre.</summary>
    public const float CrawlerStopping = 1.2f;

    public static PlayerController Player(Vector3 feet, float turn, TestHud hud)
    {
        var player = TestActors.Player(feet, hud, PlayerHandsModel.Build);
        player.Transform.LocalEulerAngles = new Vector3(0f, turn, 0f);
        player.m_Camera!.NearClipPlane = NearPlane;
        player.m_Camera.FarClipPlane = FarPlane;
        PlayerContent.GiveVoice(player, stoneFloors: false);
        return player;
    }

    /// <summary>The hunter's object, its mover (its one collider) and its figure; <see cref="Hunter"/> gives it the rest.</summary>
    public static (SceneObject Hunter, HunterFigure.Parts Parts) HunterFigureAt(Vector3 feet)
    {
        var o = new SceneObject("Hunter") { Layer = GameLayers.Enemy };
        o.Transform.Position = feet;
        // The body is the navigation mesh's clearance: a taller capsule sticks in doors the path leads through.
        TestActors.Walker(o, LevelBuilder.AgentRadius, LevelBuilder.AgentHeight, speed: 1f, stopping: 0.5f);
        return (o, HunterFigure.Build(o));
    }

    /// <summary>
    /// The hunter on its animated figure (<see cref="EnemyContent.AnimateHunterInSteps"/>): the blow's damage volume (a fixed box in front
    /// of it, so it does not swing with the weapon; the weapon models sit in the figure's hand), the
    /// mind and the voice.
    /// </summary>
    public static (AIHunter Hunter, TriggerDamage Blow, SceneObject[] Weapons) Hunter(SceneObject o, HunterFigure.Parts parts, AnimationController rig, PlayerController player, TestHud hud)
    {
        var blow = new SceneObject("BlowVolume", o);
        blow.Transform.LocalPosition = new Vector3(0f, 1.1f, 0.8f);
        var volume = blow.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.8f, 1.4f, 1.2f); c.IsTrigger = true; });
        var damage = blow.AddComponent<TriggerDamage>();
        var hunter = o.AddComponent<AIHunter>(h =>
        {
            h.m_TimeSlider = hud.TimeSlider;
            h.m_MainCamera = player.m_Camera;
            h.m_CameraScene = rig;
        });
        blow.AddComponent<BlowWhileChasing>(b => { b.m_Hunter = hunter; b.m_Volume = volume; });
        EnemyContent.GiveVoice(hunter);
        return (hunter, damage, parts.WeaponModels);
    }

    /// <summary>The crawler's object, mover and figure; <see cref="Crawler"/> gives it the rest.</summary>
    public static (SceneObject Crawler, Locomotion Locomotion) CrawlerFigureAt(Vector3 feet)
    {
        var o = new SceneObject("Tubus") { Layer = GameLayers.Enemy };
        o.Transform.Position = feet;
        // It halts a little short of the player (the two bodies touch at 0.75 m): pressing on into a player
        // against a wall or in a corner held the player fast, with no way out but a bullet.
        var locomotion = TestActors.Walker(o, 0.35f, 1.2f, speed: 1f, stopping: CrawlerStopping);
        CrawlerFigure.Build(o);
        return (o, locomotion);
    }

    /// <summary>The crawler on its animated figure (<see cref="EnemyContent.AnimateCrawlerInSteps"/>): it follows the player wherever the player is.</summary>
    public static AITubus Crawler(SceneObject o, Locomotion locomotion, Transform target)
    {
        locomotion.Target = target;
        var crawler = o.AddComponent<AITubus>();
        EnemyContent.GiveVoice(crawler);
        return crawler;
    }
}
