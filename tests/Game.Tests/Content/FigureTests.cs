/*
 * Builds a hunter or a crawler with its animation state machine, drives it through the machine's
 * bool parameters and checks the current state, the height of the drawn vertices over the floor at
 * y 0, and the number of events its voice heard. Stand makes the figure and Extent measures it;
 * between the two a test must run frames or game time for the pose to change. Two more tests look
 * at the kill camera rig and the weapon meshes, without a state machine.
 */
using System.Numerics;
using Huntfall.Engine.Animation;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Game.Content.Characters;
using Huntfall.Game.Game;
using Huntfall.Game.Scenes.ContentViews;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Content;

public sealed class FigureTests : PlayTest
{
    /// <summary>
    /// The parts are built before the machine, which is made from the object that holds them. Any
    /// kind other than "hunter" gives a crawler.
    /// </summary>
    private (SceneObject Figure, AnimationController Animator, FigureVoice Voice) Stand(string kind)
    {
        var o = new SceneObject(kind);
        if (kind == "hunter") HunterFigure.Build(o).WeaponModels[(int)EWeaponType.WoodAxe].SetActive(true);
        else CrawlerFigure.Build(o);
        var voice = o.AddComponent<FigureVoice>();
        var animator = o.AddComponent<AnimationController>(a => a.StateMachine = kind == "hunter" ? HunterClips.Machine(o) : CrawlerClips.Machine(o));
        return (o, animator, voice);
    }

    /// <summary>The lowest and highest points of every drawn part, in the world.</summary>
    private static (float Low, float High) Extent(SceneObject figure)
    {
        // The bounds start at opposite extremes, so the first vertex sets both; a figure with no
        // renderer would return them untouched, with low above high.
        float low = float.MaxValue, high = float.MinValue;
        foreach (var r in figure.GetComponentsInChildren<MeshRenderer>())
        {
            var m = r.Transform.LocalToWorld;
            // Each vertex goes through its own part's matrix, so the extent follows the pose.
            // Turning a part's bounding box instead would overstate a tilted part.
            foreach (var v in r.Mesh!.Vertices)
            {
                float y = Vector3.Transform(v, m).Y;
                low = MathF.Min(low, y);
                high = MathF.Max(high, y);
            }
        }
        return (low, high);
    }

    [Theory]
    [InlineData("hunter", "Idle", null)]
    [InlineData("hunter", "Walk", FigureMachine.Walk)]
    [InlineData("hunter", "Run", FigureMachine.Run)]
    [InlineData("hunter", "Attack", FigureMachine.Attack)]
    [InlineData("hunter", "Scream", FigureMachine.Scream)]
    [InlineData("crawler", "Idle", null)]
    [InlineData("crawler", "Walk", FigureMachine.Walk)]
    [InlineData("crawler", "Run", FigureMachine.Run)]
    [InlineData("crawler", "Attack", FigureMachine.Attack)]
    public void On_its_feet_every_clip_keeps_the_figure_on_the_floor(string kind, string state, string? parameter)
    {
        var (figure, animator, _) = Stand(kind);
        if (parameter is not null) animator.SetBool(parameter, true);
        // The state is checked before any measuring, so the 90 frames below sample the named clip
        // and not the change into it.
        Frames(20);
        Assert.Equal(state, animator.CurrentState);
        float lowest = float.MaxValue, highestLow = float.MinValue;
        for (int i = 0; i < 90; i++)
        {
            Frames(1);
            var (low, _) = Extent(figure);
            // Two extremes of the same low point: its smallest value shows sinking, its largest
            // shows a moment when no part reached the floor.
            lowest = MathF.Min(lowest, low);
            highestLow = MathF.Max(highestLow, low);
        }
        // Never sunk more than a few centimetres into the floor, and never off it.
        Assert.True(lowest > -0.04f, $"{kind} {state} sinks to {lowest:0.000}");
        Assert.True(highestLow < 0.05f, $"{kind} {state} lifts off the floor to {highestLow:0.000}");
        Assert.Empty(Log.At(LogLevel.Error));
    }

    /// <summary>The hunter is down within the half second after a kill, when the cut-scene stops the game clock to look at the body.</summary>
    [Theory]
    [InlineData("hunter", 1.9f, 2.15f, HunterFigure.Hips, 0.35f, 0.5)]
    [InlineData("crawler", 0.45f, 0.75f, CrawlerFigure.Body, 0.3f, 2.5)]
    public void A_death_lays_the_figure_down_on_the_floor_and_calls_for_its_sound(string kind, float standingMin, float standingMax, string root, float lyingRoot, double downWithin)
    {
        var (figure, animator, voice) = Stand(kind);
        Frames(2);
        Assert.InRange(Extent(figure).High, standingMin, standingMax);
        animator.SetBool(FigureMachine.Death, true);
        RunGame(downWithin);
        Assert.Equal("Death", animator.CurrentState);
        var (low, high) = Extent(figure);
        Assert.True(low > -0.06f && low < 0.05f, $"{kind} lies with its lowest point at {low:0.000}");
        Assert.True(high < standingMax, $"{kind} lying reaches {high:0.00}");
        // The height of the part that carries the body shows the fall: the hunter's hips must end
        // below 0.35, the crawler's body below 0.3.
        Assert.True(figure.Transform.Find(root)!.LocalPosition.Y < lyingRoot, $"{kind} did not go down");
        Assert.Equal(1, voice.EventsHeard);
    }

    [Theory]
    [InlineData("hunter")]
    [InlineData("crawler")]
    public void Each_swing_of_the_attack_calls_for_the_attack_sound(string kind)
    {
        var (_, animator, voice) = Stand(kind);
        animator.SetBool(FigureMachine.Attack, true);
        float length = animator.StateMachine!.FindState(FigureMachine.Attack)!.Clip.Length;
        // Three clip lengths and 0.3 s more: a 1 s clip would run for 3.3 s, which holds three
        // full swings and perhaps the sound event of a fourth, hence 3 to 4.
        RunGame(length * 3 + 0.3);
        Assert.InRange(voice.EventsHeard, 3, 4);
    }

    [Fact]
    public void Death_wins_over_an_attack_and_the_attack_over_walking()
    {
        var (_, animator, _) = Stand("hunter");
        // Walk and Attack are both set before a frame runs, so the machine has to choose between
        // them. Neither is cleared when Death is added.
        animator.SetBool(FigureMachine.Walk, true);
        animator.SetBool(FigureMachine.Attack, true);
        Frames(3);
        Assert.Equal(FigureMachine.Attack, animator.CurrentState);
        animator.SetBool(FigureMachine.Death, true);
        Frames(3);
        Assert.Equal(FigureMachine.Death, animator.CurrentState);
        animator.SetBool(FigureMachine.Death, false);
        animator.SetBool(FigureMachine.Attack, false);
        // Walk is the only parameter still set; the 1.5 s give the figure time to leave Death and
        // come back to it.
        RunGame(1.5);
        Assert.Equal(FigureMachine.Walk, animator.CurrentState);
    }

    [Fact]
    public void The_kill_rig_has_the_camera_child_and_sweeps_on_real_time()
    {
        var hunter = new SceneObject("hunter");
        var rig = KillCameraRig.Build(hunter);
        Assert.False(rig.SceneObject.ActiveSelf);
        var camera = rig.Transform.Find(KillCameraRig.CameraChild);
        Assert.NotNull(camera);
        rig.SceneObject.SetActive(true);
        // With the game clock stopped, the frames below advance real time only, so a rig driven by
        // game time would stay where it is.
        Engine.Timing.Time.TimeScale = 0f;
        Frames(2);
        var start = camera.LocalPosition;
        Frames(60);
        // The scale is put back before the assertion, so a failure does not leave the clock
        // stopped.
        Engine.Timing.Time.TimeScale = 1f;
        Assert.True(Vector3.Distance(start, camera.LocalPosition) > 0.5f, "the camera stood still while the game was stopped");
    }

    [Fact]
    public void The_five_weapons_are_five_different_models_held_at_the_grip()
    {
        var shapes = Enum.GetValues<EWeaponType>().Select(w => WeaponModels.Meshes(w)).ToArray();
        foreach (var (grip, metal) in shapes)
        {
            // The grip reaches through the origin, where the hand closes on it.
            Assert.True(grip.Bounds.Min.Y < 0f && grip.Bounds.Max.Y > 0f);
            Assert.NotNull(metal);
        }
        // Two weapons count as the same only when both the vertex count and the bounds size of
        // their metal parts agree; the grips are not compared.
        var outlines = shapes.Select(s => (s.Metal!.VertexCount, s.Metal.Bounds.Size)).ToArray();
        Assert.Equal(outlines.Length, outlines.Distinct().Count());
    }
}
