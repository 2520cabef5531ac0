using System.Numerics;
using Huntfall.Engine.Animation;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;
using Huntfall.Engine.Navigation;
using Huntfall.Engine.Physics;
using Huntfall.Engine.Rendering;
using Huntfall.Game.Enemies;
using Huntfall.Game.Game;
using Huntfall.Game.Level;
using Huntfall.Game.Player;

namespace Huntfall.Game.Scenes.TestLevel;

/// <summary>The test level's player, hunter and second enemy, with what their components expect of the scene.</summary>
public static class TestActors
{
    public const float PlayerRadius = 0.4f;
    public const float PlayerHeight = 1.8f;
    public const float EyeHeight = 1.6f;
    public const string WeaponName = "Weapon";
    public static readonly string[] WeaponModels = ["Hummer", "Katana", "Mace", "Bat", "WoodAxe"];

    /// <summary>
    /// The player's object carries the mover (its live collider), a kinematic rigid body, an audio source
    /// and a capsule for the dead body, disabled until death, so that a trigger never meets two of its
    /// colliders; its camera child carries the head bob and the listener, so that the camera, put back
    /// under the mover after a kill cut-scene, is the head again. A body turns about its object's
    /// origin, so the origin sits in the middle of the capsule: there the dead body tips over instead
    /// of rocking back up on its feet.
    /// </summary>
    public static PlayerController Player(Vector3 feet, TestHud hud, Func<SceneObject, AnimationPlayer>? gunFor = null)
    {
        var o = new SceneObject("Player") { Layer = GameLayers.Player, Tag = "Player" };
        o.Transform.Position = feet + new Vector3(0f, PlayerHeight / 2f, 0f);
        var center = Vector3.Zero;
        o.AddComponent<CharacterMover>(m => { m.Radius = PlayerRadius; m.Height = PlayerHeight; m.Center = center; });
        o.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; b.Mass = 1f; });
        o.AddComponent<CapsuleCollider>(c => { c.Radius = PlayerRadius; c.Height = PlayerHeight; c.Center = center; c.Enabled = false; });
        o.AddComponent<AudioSource>();
        var blood = o.AddComponent<ParticleEffect>(p => { p.StartColor = new Color(0.6f, 0f, 0f, 1f); p.EndColor = new Color(0.3f, 0f, 0f, 0f); });

        var head = new SceneObject("Camera", o) { Tag = Camera.MainCameraTag };
        head.Transform.LocalPosition = new Vector3(0f, EyeHeight - PlayerHeight / 2f, 0f);
        var camera = head.AddComponent<Camera>();
        head.AddComponent<AudioListener>();
        head.AddComponent<PlayerHeadBob>();
        var gunPlayer = gunFor?.Invoke(head) ?? TestGun(head);

        var trap = Trap();
        return o.AddComponent<PlayerController>(p =>
        {
            p.IDamage = hud.Damage;
            p.ICross = hud.Cross;
            p.m_AUIWakeUp = hud.WakeUp;
            p.m_MBJump = hud.Jump;
            p.m_MBTrap = hud.Trap;
            p.m_TextBullets = hud.Bullets;
            p.m_BloodParticles = blood;
            p.m_Camera = camera;
            p.m_Trap = trap;
            p.m_Gun = gunPlayer;
            p.m_WakeUpSound = TestContent.Tone("wake", 220f);
            p.m_FireSound = TestContent.Tone("fire", 900f);
            p.m_FootstepSounds = TestContent.Tones("step", 3, 120f);
            p.m_PainSounds = TestContent.Tones("pain", 3, 400f);
            p.m_DeathSounds = TestContent.Tones("death", 2, 300f);
        });
    }

    private static AnimationPlayer TestGun(SceneObject head)
    {
        var gun = new SceneObject("Gun", head);
        var gunPlayer = gun.AddComponent<AnimationPlayer>();
        // Lowered: the player starts without bullets.
        gun.Transform.LocalPosition = TestContent.AddGunClips(gunPlayer, new Vector3(0.25f, -0.25f, 0.5f));
        return gunPlayer;
    }

    /// <summary>The placeable trap: hidden until the player drops it; its kill volume arms when shown.</summary>
    private static SceneObject Trap()
    {
        var trap = new SceneObject("Trap");
        trap.SetActive(false);
        var open = new SceneObject("Open", trap);
        var shut = new SceneObject("Shut", trap);
        shut.SetActive(false);
        // Dropped at the player's middle, the volume reaches from there down to the floor.
        trap.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.2f, PlayerHeight / 2f + 0.2f, 1.2f); c.Center = new Vector3(0f, -PlayerHeight / 4f + 0.1f, 0f); c.IsTrigger = true; });
        trap.AddComponent<TriggerKillEnemy>(t => { t.m_ObjectOff = open; t.m_ObjectOn = shut; });
        return trap;
    }

    /// <summary>
    /// The hunter's one collider is its mover's capsule on the layer "Enemy"; its weapon is a child
    /// holding the damage volume and the five weapon models; the cut-scene rig, hidden, has the
    /// "Camera" child the kill scene borrows the player's camera into, and plays on real time.
    /// </summary>
    public static AIHunter Hunter(Vector3 feet, PlayerController player, TestHud hud)
    {
        var o = new SceneObject("Hunter") { Layer = GameLayers.Enemy };
        o.Transform.Position = feet;
        Walker(o, 0.4f, 2f, speed: 1f, stopping: 0.5f);
        TestLook.Figure(o, 0.4f, 2f, TestLook.HunterCoat);
        var weapon = new SceneObject(WeaponName, o);
        weapon.Transform.LocalPosition = new Vector3(0f, 1.1f, 0.8f);
        weapon.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.8f, 1.4f, 1.2f); c.IsTrigger = true; });
        weapon.AddComponent<TriggerDamage>();
        for (int i = 0; i < WeaponModels.Length; i++)
        {
            // Five shapes that tell the weapons apart: from the heavy hammer's head to the long axe.
            var model = new SceneObject(WeaponModels[i], weapon);
            TestLook.Box(model, new Vector3(0.1f + 0.05f * (4 - i), 0.1f + 0.05f * (4 - i), 0.6f + 0.15f * i), new Color(0.3f + 0.1f * i, 0.3f, 0.3f));
            model.SetActive(false);
        }

        var rig = new SceneObject("CameraScene");
        rig.Transform.Position = feet + new Vector3(0f, 2f, -3f);
        var rigAnimator = rig.AddComponent<AnimationController>(a => { a.StateMachine = TestContent.CutSceneMachine(); a.UseRealTime = true; });
        new SceneObject("Camera", rig);
        rig.SetActive(false);

        return o.AddComponent<AIHunter>(h =>
        {
            h.m_TimeSlider = hud.TimeSlider;
            h.m_Run = TestContent.Tone("run", 180f);
            h.m_Death = TestContent.Tone("hunterDeath", 150f);
            h.m_Scream = TestContent.Tone("scream", 700f);
            h.m_Attack = TestContent.Tone("attack", 500f);
            h.m_Foodsteps = TestContent.Tones("hunterStep", 3, 90f);
            h.m_Blood = o.AddComponent<ParticleEffect>();
            h.m_MainCamera = player.m_Camera;
            h.m_CameraScene = rigAnimator;
        });
    }

    /// <summary>The second enemy follows the target given to its locomotion component, here the player.</summary>
    public static AITubus Tubus(Vector3 feet, Transform target)
    {
        var o = new SceneObject("Tubus") { Layer = GameLayers.Enemy };
        o.Transform.Position = feet;
        var locomotion = Walker(o, 0.35f, 1.2f, speed: 1f, stopping: 0.5f);
        TestLook.Figure(o, 0.35f, 1.2f, TestLook.Crawler);
        locomotion.Target = target;
        return o.AddComponent<AITubus>(t =>
        {
            t.m_Run = TestContent.Tone("tubusRun", 160f);
            t.m_Death = TestContent.Tone("tubusDeath", 140f);
            t.m_Scream = TestContent.Tone("tubusScream", 650f);
            t.m_Attack = TestContent.Tone("tubusAttack", 450f);
            t.m_Foodsteps = TestContent.Tones("tubusStep", 3, 80f);
            t.m_Blood = o.AddComponent<ParticleEffect>();
        });
    }

    /// <summary>A character that walks the navigation mesh: mover, agent, locomotion, animation controller and audio source.</summary>
    internal static Locomotion Walker(SceneObject o, float radius, float height, float speed, float stopping)
    {
        o.AddComponent<CharacterMover>(m => { m.Radius = radius; m.Height = height; m.Center = new Vector3(0f, height / 2f, 0f); });
        o.AddComponent<NavMeshAgent>(a => { a.Speed = speed; a.StoppingDistance = stopping; });
        var locomotion = o.AddComponent<Locomotion>();
        o.AddComponent<AnimationController>(a => a.StateMachine = TestContent.EnemyMachine());
        o.AddComponent<AudioSource>();
        return locomotion;
    }
}
