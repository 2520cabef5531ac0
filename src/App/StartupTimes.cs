using System.Diagnostics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;

namespace Huntfall.App;

/// <summary>
/// Logs how long after the process started the window showed its first frame, and on which frame
/// and when a quit was first asked for: the start-up benchmark reads both (it quits through a menu
/// button, so the second is the first frame that button took a click).
/// </summary>
internal sealed class StartupTimes
{
    private readonly EngineHost host;
    private readonly DateTime processStart;
    private bool firstFrameLogged, quitLogged;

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
        if (!firstFrameLogged)
        {
            firstFrameLogged = true;
            Log.Info(FormattableString.Invariant($"Start-up: first frame shown {SinceStart:0.000} s after the process started"));
        }
        if (quitLogged || !host.QuitRequested) return;
        quitLogged = true;
        Log.Info(FormattableString.Invariant($"Start-up: quit asked on frame {host.Clock.FrameCount}, {SinceStart:0.000} s after the process started"));
    }
}
