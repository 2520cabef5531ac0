using System.Numerics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Input;
using Huntfall.Game.Scenes;
using Huntfall.Game.Scenes.TestLevel;
using Huntfall.Game.Startup;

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

    protected EngineHost Host { get; }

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
        SavesDone();
    }

    protected void Frames(int n)
    {
        Host.RunFrames(n);
        SavesDone();
    }

    /// <summary>
    /// Lets the store's writer finish what the frames handed it, and report it: what the log and the
    /// file hold after a test's frames then does not depend on the writer's timing.
    /// </summary>
    protected void SavesDone() => Host.Preferences.WaitForWrites();

    /// <summary>The game scene started straight in the level (1 or 2), past its first frames.</summary>
    protected void StartGameIn(int level)
    {
        GameScenes.RegisterGame(Host.Scenes.Registry);
        GameScenes.StartLevel = level;
        try
        {
            Host.Scenes.LoadScene(GameScenes.Game);
            Frames(3);
        }
        finally
        {
            GameScenes.StartLevel = 0;
        }
    }

    public virtual void Dispose()
    {
        // A game over hands its score to the leaderboard's writer thread; let it finish before the
        // host removes the data folder under it.
        GameServicesController.Instance.Platform.RetryPending().Wait(TimeSpan.FromSeconds(10));
        Host.Dispose();
        Log.Dispose();
        TestWorld.ResetStatics();
        GC.SuppressFinalize(this);
    }
}
