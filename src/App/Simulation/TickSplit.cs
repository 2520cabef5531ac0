using System.Diagnostics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Navigation;
using Huntfall.Engine.Physics;

namespace Huntfall.App.Simulation;

/// <summary>
/// Splits a simulated frame's time by the parts of the frame, from timestamps taken at its phases:
/// handlers of its own run first at each phase (made before the scene, so before the engine's systems
/// join; the physics and navigation worlds it makes at once) and one runs last in the navigation phase. With one physics tick a
/// frame: behaviours are the physics-tick and frame callbacks with the sequences; physics the step,
/// the triggers and the input poll; animation and navigation their phases; interface the rest of the
/// frame (late frame, interface draw list, output, removals). A frame that switches or builds a scene
/// counts whole as loading, so the parts are the cost of play.
/// </summary>
internal sealed class TickSplit
{
    private long frameStart, physicsStart, triggersStart, pointerStart, animationStart, navigationStart, navigationEnd, frameEnd;
    private bool ticked;

    public TickSplit(EngineHost host)
    {
        host.AddPhaseHandler(FramePhase.PhysicsStep, () => { physicsStart = Stopwatch.GetTimestamp(); ticked = true; });
        host.AddPhaseHandler(FramePhase.AfterPhysicsStep, () => triggersStart = Stopwatch.GetTimestamp());
        host.AddPhaseHandler(FramePhase.Pointer, () => pointerStart = Stopwatch.GetTimestamp());
        host.AddPhaseHandler(FramePhase.Animation, () => animationStart = Stopwatch.GetTimestamp());
        host.AddPhaseHandler(FramePhase.Navigation, () => navigationStart = Stopwatch.GetTimestamp());
        host.AddPhaseHandler(FramePhase.EndOfFrame, () => frameEnd = Stopwatch.GetTimestamp());
        PhysicsWorld.For(host);
        NavigationWorld.For(host);
        host.AddPhaseHandler(FramePhase.Navigation, () => navigationEnd = Stopwatch.GetTimestamp());
    }

    public long Behaviours { get; private set; }
    public long Physics { get; private set; }
    public long Animation { get; private set; }
    public long Navigation { get; private set; }
    public long Interface { get; private set; }
    public long Loading { get; private set; }

    /// <summary>Times one frame of the host.</summary>
    public void Step(EngineHost host)
    {
        ticked = false;
        bool loading = host.Scenes.IsLoading;
        frameStart = Stopwatch.GetTimestamp();
        host.Step();
        if (loading || host.Scenes.IsLoading)
        {
            Loading += frameEnd - frameStart;
            return;
        }
        if (ticked)
        {
            Behaviours += physicsStart - frameStart + (animationStart - pointerStart);
            Physics += pointerStart - physicsStart;
        }
        else
        {
            Behaviours += animationStart - frameStart;
        }
        Animation += navigationStart - animationStart;
        Navigation += navigationEnd - navigationStart;
        Interface += frameEnd - navigationEnd;
    }

    /// <summary>Stopwatch ticks in microseconds per physics tick.</summary>
    public static double PerTick(long stopwatchTicks, long physicsTicks) =>
        physicsTicks == 0 ? 0 : stopwatchTicks * 1e6 / Stopwatch.Frequency / physicsTicks;
}
