using System.Numerics;
using BenchmarkDotNet.Attributes;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;

namespace Huntfall.Engine.Bench;

/// <summary>
/// The choice of each renderer's nearest lights, per frame: a house of 30 lamps and 2,000 props,
/// all in view. One headless frame culls, sorts and picks the lights of every renderer (the device
/// draws nothing); the baseline is the same frame without lamps, so the difference is the choice.
/// </summary>
[MemoryDiagnoser]
public class LightChoiceBenchmark
{
    private EngineHost host = null!;

    [Params(0, 30)]
    public int Lamps { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        host = HeadlessHost.Create();
        var camera = new SceneObject("camera");
        camera.Transform.Position = new Vector3(0, 30, -40);
        camera.Transform.LocalEulerAngles = new Vector3(35, 0, 0);
        camera.AddComponent<Camera>(c => c.FarClipPlane = 200f);
        var box = Mesh.CreateBox(0.5f);
        var material = new Material(Shader.Find(Shader.Lit)!);
        var random = new RandomSource(7);
        for (int i = 0; i < 2000; i++)
        {
            var o = new SceneObject("prop");
            o.Transform.Position = new Vector3(random.Range(-25f, 25f), 0.25f, random.Range(-20f, 20f));
            o.AddComponent<MeshRenderer>(r => (r.Mesh, r.Material) = (box, material));
        }
        // Six rooms by five lamps, each reaching its room and a little past it.
        for (int i = 0; i < Lamps; i++)
        {
            var o = new SceneObject("lamp");
            o.Transform.Position = new Vector3(-20f + (i % 6) * 8f, 2.5f, -15f + (i / 6) * 7.5f);
            o.AddComponent<Light>(l => (l.Type, l.Range) = (LightType.Point, 7f));
        }
        for (int i = 0; i < 10; i++) host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}
