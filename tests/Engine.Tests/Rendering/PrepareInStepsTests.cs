using System.Numerics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;

namespace Huntfall.Engine.Tests.Rendering;

public class PrepareInStepsTests
{
    private sealed class Recorder : IGraphicsDevice
    {
        public List<(Mesh Mesh, Material Material, bool Instanced)> Prepared { get; } = [];

        public string Name => "recorder";

        public string Renderer => "recorder";

        public void BeginFrame(int screenWidth, int screenHeight) { }

        public void RenderCamera(CameraRenderData frame) { }

        public void Blit(Texture? source, RenderTexture? destination, Material material, int pass) { }

        public void CreateRenderTarget(RenderTexture target) => target.DeviceHandle = new object();

        public void ReleaseRenderTarget(RenderTexture target) => target.DeviceHandle = null;

        public void EndFrame() { }

        public void Prepare(Mesh mesh, Material material, IReadOnlySet<string> globalKeywords, bool instanced) => Prepared.Add((mesh, material, instanced));

        public void Dispose() { }
    }

    private sealed class RecordingBackend(Recorder device) : IBackend
    {
        public string Name => "recording";

        public double NextFrameDelta() => 1.0 / 60.0;

        public bool OpenUrl(string url) => false;

        public IGraphicsDevice CreateGraphicsDevice(EngineHost host) => device;

        public void Dispose() { }
    }

    private static MeshRenderer Draw(Mesh mesh, Material material) =>
        new SceneObject("Drawn").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });

    [Fact]
    public void EachMeshAndMaterialDrawnIsPreparedOnceInStepsInstancedWhenRepeatedHiddenIncludedMergedPiecesLeftOut()
    {
        var device = new Recorder();
        string folder = Path.Combine(Path.GetTempPath(), "huntfall-prepare-" + Guid.NewGuid().ToString("N"));
        using var host = new EngineHost(new HostOptions { Backend = new RecordingBackend(device), DataPath = folder, Seed = 1, LogToFile = false, DeleteDataOnDispose = true });
        host.Step();
        Mesh box = Mesh.CreateBox(Vector3.One), slab = Mesh.CreateBox(new Vector3(4f, 0.2f, 4f));
        Material lit = new(Shader.Find(Shader.Lit)!), glow = new(Shader.Find(Shader.Lit)!);
        Draw(box, lit);
        Draw(box, lit);
        Draw(box, glow);
        Draw(slab, lit).SceneObject.SetActive(false);
        // A piece a merge has replaced is drawn by its merged mesh, not by itself.
        Draw(slab, glow).Enabled = false;

        var steps = GraphicsSystem.For(host).PrepareInSteps(host.Scenes.ActiveScene, perStep: 2).ToList();

        Assert.Equal([2f / 3f, 1f], steps);
        Assert.Equal([(box, lit, false), (box, lit, true), (box, glow, false), (slab, lit, false)], device.Prepared);
    }
}
