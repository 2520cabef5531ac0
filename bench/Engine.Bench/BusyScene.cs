using System.Collections;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Timing;

namespace Huntfall.Engine.Bench;

/// <summary>A scene of many small behaviours with frame and physics callbacks and running sequences.</summary>
public static class BusyScene
{
    private sealed class Ticker : Behaviour
    {
        public float Accumulated;
        protected override void OnFrame() => Accumulated += Time.DeltaTime;
        protected override void OnPhysicsTick() => Transform.LocalPosition += new System.Numerics.Vector3(0, 0, Time.FixedDeltaTime);
    }

    private static readonly WaitForSeconds ShortWait = new(0.05f);

    private static IEnumerator Loop()
    {
        while (true)
        {
            yield return null;
            yield return ShortWait;
        }
    }

    /// <summary>Builds the scene on the running host and warms it up.</summary>
    public static void Build(EngineHost host, int behaviours = 1000, int sequences = 100)
    {
        var tickers = new List<Ticker>();
        for (int i = 0; i < behaviours; i++)
            tickers.Add(new SceneObject($"ticker {i}").AddComponent<Ticker>());
        host.Step();
        for (int i = 0; i < sequences; i++) tickers[i].StartSequence(Loop());
        host.RunFrames(200);
    }
}
