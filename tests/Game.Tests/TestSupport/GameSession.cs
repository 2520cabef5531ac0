namespace Huntfall.Game.Tests.TestSupport;

/// <summary>One run of the program inside a test: a host of its own, with the process-wide values fresh.</summary>
public sealed class GameSession(int seed = 1, string? dataPath = null, DateTime? date = null, IReadOnlyList<string>? arguments = null, int width = 1280, int height = 720)
    : PlayTest(seed: seed, width: width, height: height, dataPath: dataPath, date: date, arguments: arguments)
{
    public new Engine.Backend.EngineHost Host => base.Host;

    public new float GameTime => base.GameTime;

    public new void RunGame(double seconds) => base.RunGame(seconds);

    public new void Frames(int n) => base.Frames(n);

    /// <summary>Runs until the condition holds or the game clock has moved on by the seconds.</summary>
    public void RunUntil(Func<bool> condition, double seconds)
    {
        double end = Host.Clock.GameTime + seconds;
        while (!condition() && Host.Clock.GameTime < end) Host.Step();
    }
}
