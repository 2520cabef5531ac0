using BenchmarkDotNet.Attributes;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Bench;

/// <summary>One frame of a scene with 1,000 behaviours (frame and physics callbacks) and 100 running sequences.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private EngineHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        // One physics tick per frame.
        host = HeadlessHost.Create(frameTime: 0.02);
        BusyScene.Build(host);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}
