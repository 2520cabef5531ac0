using System.Numerics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Input;
using Huntfall.Game.Scenes.TestLevel;

namespace Huntfall.Game.Tests.TestSupport;

/// <summary>
/// A headless host at 60 frames a second with the process-wide game values reset before and after,
/// the log captured, and helpers that drive time and input.
/// </summary>
public abstract class PlayTest : IDisposable
{
    protected const double FrameTime = 1.0 / 60.0;

    protected PlayTest(int seed = 1, int width = 1280, int height = 720, DateTime? date = null, string? dataPath = null, IReadOnlyList<string>? arguments = null)
    {
        TestWorld.ResetStatics();
        Log = new LogCapture();
        Host = HeadlessHost.Create(dataPath: dataPath, seed: seed, frameTime: FrameTime, width: width, height: height, date: date, arguments: arguments);
    }

    protected EngineHost Host { get; private set; }

    protected LogCapture Log { get; }

    protected RawInput Raw => Host.Input.Raw;

    protected float GameTime => (float)Host.Clock.GameTime;

    /// <summary>Runs whole frames until the game clock has moved on by at least the seconds.</summary>
    protected void RunGame(double seconds)
    {
        double end = Host.Clock.GameTime + seconds - 1e-9;
        int guard = 0;
        while (Host.Clock.GameTime < end)
        {
            Host.Step();
            if (++guard > 1_000_000) throw new TimeoutException("the game clock does not advance");
        }
    }

    protected void Frames(int n) => Host.RunFrames(n);

    /// <summary>Stops this host and starts another on the same data folder, as a restart of the program would.</summary>
    protected void Restart(string dataPath)
    {
        Host.Dispose();
        TestWorld.ResetStatics();
        Host = HeadlessHost.Create(dataPath: dataPath, frameTime: FrameTime);
    }

    /// <summary>A touch at a screen point, held for the given frames (moving by step each frame), then lifted.</summary>
    protected void Touch(int id, Vector2 at, int frames = 1, Vector2 step = default)
    {
        for (int i = 0; i < frames; i++)
        {
            Raw.Touches[id] = at + step * i;
            Host.Step();
        }
        Raw.Touches.Remove(id);
        Host.Step();
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        TestWorld.ResetStatics();
        GC.SuppressFinalize(this);
    }
}
