using Huntfall.Engine.Backend;

namespace Huntfall.Engine.Timing;

/// <summary>Awaitable waits on the host's clocks (never the wall clock), resumed on the main thread.</summary>
public static class Delay
{
    /// <summary>Completes after game-clock seconds; stands still at time scale 0.</summary>
    public static Task Seconds(float seconds, CancellationToken cancellation = default) =>
        EngineHost.Require().Delays.Seconds(seconds, real: false, cancellation);

    /// <summary>Completes after real seconds.</summary>
    public static Task RealSeconds(float seconds, CancellationToken cancellation = default) =>
        EngineHost.Require().Delays.Seconds(seconds, real: true, cancellation);

    /// <summary>Completes on the first frame at which the condition holds.</summary>
    public static Task Until(Func<bool> condition, CancellationToken cancellation = default) =>
        EngineHost.Require().Delays.Until(condition, cancellation);

    /// <summary>Completes on the next frame.</summary>
    public static Task NextFrame(CancellationToken cancellation = default) =>
        EngineHost.Require().Delays.Until(static () => true, cancellation);
}
