using System.Collections;
using System.Globalization;
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Navigation;
using Huntfall.Engine.Timing;
using Huntfall.Game.Enemies;
using Huntfall.Game.Game;
using Huntfall.Game.Player;
using Huntfall.Game.Scenes.Menus;
using Huntfall.Game.Scenes.Play;
using Huntfall.Game.Scenes.TestLevel;

namespace Huntfall.Game.Scenes.Stage;

/// <summary>
/// Brings the game to its stage's moment through the same operations the menus, pickups and shop
/// use, logs "Stage NAME ready" with the real time, and holds the moment (the game clock stopped),
/// so a screenshot taken any time after shows it. The kill cut-scene runs on real time and cannot be
/// held: that stage waits stopped until <see cref="KillAtRealSeconds"/>, then kills the hunter as a
/// shot does, so a picture 1 to 2 s later falls inside the cut-scene.
/// </summary>
public sealed class StageDriver : Behaviour
{
    /// <summary>When the kill stage kills the hunter, in real seconds from the start.</summary>
    public const float KillAtRealSeconds = 20f;

    // Places in the house (feet on the floor) from which each moment is in view; the kill's camera sweep needs a room wide enough.
    private static readonly Vector3 HallFeet = new(-0.2f, 0f, -3.6f);
    private static readonly Vector3 HallLook = new(-0.3f, 0f, 5f);
    private static readonly Vector3 LivingFeet = new(2.8f, 0f, 4.3f);
    private static readonly Vector3 LivingLook = new(7f, 0f, -1f);
    private static readonly Vector3 ShedFeet = new(12.6f, 0f, 10.8f);
    private static readonly Vector3 ShedLook = new(12.6f, 0f, 15.3f);
    private static readonly Vector3 GateFeet = new(0f, 0f, -13.5f);
    private static readonly Vector3 ExitFeet = new(0f, 0f, -18.2f);

    public string StageName = "";
    public GameMenus? Menus;
    public PlayStages.Moment Shown;

    private bool holding;

    protected override void OnFirstFrame() => StartSequence(CStage());

    /// <summary>The menus and the shot may set the time scale; a held moment keeps it stopped.</summary>
    protected override void OnLateFrame()
    {
        if (holding) Time.TimeScale = 0f;
    }

    private IEnumerator CStage()
    {
        // The game manager opens the main menu on its first frame; the stage starts after it.
        yield return WaitForFrame.Instance;
        // A stage skips the start-up scene, which starts the services (the respawn video's ads among them).
        Startup.Bootstrap.StartServicesUnwaited();
        var m = Menus!;
        var manager = GameManager.Instance!;
        switch (Shown)
        {
            case PlayStages.Moment.Settings:
                GiveRecords();
                MenuKit.Go(m.Main, m.Settings);
                break;
            case PlayStages.Moment.Shop:
                GiveRecords();
                MenuKit.Go(m.Main, m.Shop);
                break;
            case PlayStages.Moment.Levels:
                MenuKit.Go(m.Main, m.Level);
                break;
            case PlayStages.Moment.StartCard:
                // What the Level 1 button does.
                MenuKit.Go(m.Main, m.Level);
                manager.LevelSelect(1);
                m.Start.SetActive(true);
                break;
            case PlayStages.Moment.Ward:
                yield return Play(m, 2);
                yield return WakeUp();
                break;
            case PlayStages.Moment.HunterInView:
                yield return StartSequence(CFaceHunter(m, HallFeet, HallLook, 5f));
                yield return new WaitForSeconds(1.5f);
                break;
            case PlayStages.Moment.HuntPhase:
                yield return Play(m, 1);
                Place(ShedFeet, ShedLook);
                yield return WakeUp();
                // The timer and the trap as bought in the shop.
                manager.m_MBTimer?.SceneObject.SetActive(true);
                PlayerController.Instance!.m_MBTrap?.SceneObject.SetActive(true);
                // The calm is over: the next physics tick starts the hunt phase.
                manager.lastSafe = Time.GameTime - 61f;
                yield return new WaitUntil(() => GameManager.SafeMode);
                yield return new WaitForSeconds(1.2f);
                break;
            case PlayStages.Moment.KillCutScene:
                yield return StartSequence(CFaceHunter(m, LivingFeet, LivingLook, 3.5f));
                yield return new WaitForSeconds(1f);
                holding = true;
                yield return new WaitUntil(() => Time.RealTime >= KillAtRealSeconds);
                holding = false;
                Time.TimeScale = 1f;
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Stage {0}: the hunter is shot at {1:0.00} s of real time", StageName, Time.RealTime));
                // What a shot that hits it does: the hunter falls and the gun is emptied.
                manager.m_Hunter!.Kill();
                PlayerController.Bullets = 0;
                Ready();
                yield break;
            case PlayStages.Moment.GameOver:
                yield return Play(m, 1);
                Place(HallFeet, HallLook);
                yield return WakeUp();
                // Close enough to strike at once.
                Warp(Ahead(HallFeet, HallLook, 1.3f));
                yield return new WaitUntil(() => m.GameOver.ActiveSelf);
                // The regular buttons join the respawn offer 2 s of real time after it shows.
                yield return new WaitForRealSeconds(2.5f);
                Ready();
                yield break;
            case PlayStages.Moment.Escaped:
                yield return Play(m, 1);
                // Every key found: the gate opens on the next tick.
                GameManager.Keys = GameManager.TotalKeys;
                Place(GateFeet, ExitFeet);
                yield return WakeUp();
                // A step through the open gate into the exit, turned to look back at it, without the
                // wake-up that a teleport replays.
                var player = PlayerController.Instance!.Transform;
                player.Position = ExitFeet + new Vector3(0f, TestActors.PlayerHeight / 2f, 0f);
                player.Rotation = EulerMath.LookRotation(Vector3.Normalize(GateFeet - ExitFeet), Vector3.UnitY);
                yield return new WaitUntil(() => m.Escaped.ActiveSelf);
                yield return new WaitForRealSeconds(0.5f);
                Ready();
                yield break;
        }
        yield return WaitForFrame.Instance;
        holding = true;
        Ready();
    }

    /// <summary>Play in the house, the player armed where it stands, the hunter placed metres ahead and coming.</summary>
    private IEnumerator CFaceHunter(GameMenus m, Vector3 feet, Vector3 lookAt, float metres)
    {
        yield return Play(m, 1);
        Place(feet, lookAt);
        yield return WakeUp();
        PlayerController.Bullets = 5;
        Warp(Ahead(feet, lookAt, metres));
    }

    private void Ready() => Log.Info(string.Format(CultureInfo.InvariantCulture, "Stage {0} ready at {1:0.00} s of real time", StageName, Time.RealTime));

    /// <summary>The records of a player who has played a while, for the records and the shop to show.</summary>
    private static void GiveRecords()
    {
        var s = GameManager.GameSettings;
        if (s.recordscore >= 1000) return;
        s.score = 23_450;
        s.recordscore = 12_870;
        s.recordtime = 3725;
        s.recordchest = 4;
    }

    /// <summary>Play starts in the level as --level starts it; done on the next frame.</summary>
    private Sequence Play(GameMenus m, int level)
    {
        new SceneObject("StraightIntoPlay").AddComponent<StraightIntoPlay>(s =>
        {
            s.m_Level = level;
            s.m_Panels = [m.Main];
            s.m_StartEvents = m.StartEvents;
        });
        return StartSequence(CFrames(2));
    }

    private static IEnumerator CFrames(int frames)
    {
        for (int i = 0; i < frames; i++) yield return WaitForFrame.Instance;
    }

    /// <summary>The wake-up cover opens over 1.6 s of the game clock when play starts or the player is moved.</summary>
    private static WaitForSeconds WakeUp() => new(2f);

    private static void Place(Vector3 feet, Vector3 lookAt)
    {
        var facing = lookAt - feet;
        facing.Y = 0f;
        var turn = EulerMath.LookRotation(Vector3.Normalize(facing), Vector3.UnitY);
        PlayerController.Instance!.Teleport(feet + new Vector3(0f, TestActors.PlayerHeight / 2f, 0f), turn);
    }

    private static Vector3 Ahead(Vector3 feet, Vector3 lookAt, float metres)
    {
        var facing = lookAt - feet;
        facing.Y = 0f;
        return feet + Vector3.Normalize(facing) * metres;
    }

    private static void Warp(Vector3 feet) => GameManager.Instance!.m_Hunter!.GetComponent<NavMeshAgent>()!.Warp(feet);
}
