using System.Diagnostics;
using System.Runtime;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;

namespace Huntfall.App;

/// <summary>
/// Logs how long after the process started the window showed its first frame, and on which frame
/// and when a quit was first asked for, with the end of the frame before it: the start-up benchmark
/// reads them (it presses a menu's Exit button on every frame, so the quit comes one frame after
/// the first frame that took the press).
/// </summary>
internal sealed class StartupTimes
{
    private readonly EngineHost host;
    private readonly DateTime processStart;
    private bool firstFrameLogged, quitLogged;
    private double frameEnd, previousFrameEnd;

    public StartupTimes(EngineHost host)
    {
        this.host = host;
        using var process = Process.GetCurrentProcess();
        processStart = process.StartTime.ToUniversalTime();
        host.AddPhaseHandler(FramePhase.EndOfFrame, Check);
    }

    private double SinceStart => (DateTime.UtcNow - processStart).TotalSeconds;

    /// <summary>Runs after the frame was presented.</summary>
    private void Check()
    {
        previousFrameEnd = frameEnd;
        frameEnd = SinceStart;
        if (!firstFrameLogged)
        {
            firstFrameLogged = true;
            Log.Info(FormattableString.Invariant($"Start-up: first frame shown {frameEnd:0.000} s after the process started"));
        }
        if (quitLogged || !host.QuitRequested) return;
        quitLogged = true;
        Log.Info(FormattableString.Invariant($"Start-up: quit asked on frame {host.Clock.FrameCount}, {frameEnd:0.000} s after the process started; the frame before ended at {previousFrameEnd:0.000} s; the main thread compiled {JitInfo.GetCompiledMethodCount(currentThread: true)} methods in {JitInfo.GetCompilationTime(currentThread: true).TotalSeconds:0.000} s, all threads {JitInfo.GetCompiledMethodCount()} in {JitInfo.GetCompilationTime().TotalSeconds:0.000} s; the collector paused {GC.GetTotalPauseDuration().TotalSeconds:0.000} s"));
    }
}
