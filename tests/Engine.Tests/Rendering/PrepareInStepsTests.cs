/*
 * Checks which uploads and draws PrepareInSteps asks of the device before a first frame, and the
 * progress it yields. A Recorder stands as the graphics device, handed to the host by
 * RecordingBackend, and logs each prepare call instead of drawing. The tests fill the active scene
 * with Draw and Lamp, enumerate the steps to the end, since that is what drives the work, and
 * compare the logs. Light counts follow from distance, so the positions and the lamps' range of 3
 * matter to the expected lists.
 */
using System.Numerics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;

namespace Huntfall.Engine.Tests.Rendering;

public class PrepareInStepsTests
{
    /// <summary>
    /// Frame, camera and blit calls do nothing here, so frames the host runs leave no trace in the
    /// lists.
    /// </summary>
    private sealed class Recorder : IGraphicsDevice
    {
        /// <summary>
        /// Lights is -1 for an entry that was only uploaded and compiled through Prepare; a real
        /// draw carries a count of 0 or more.
        /// </summary>
        public List<(Mesh Mesh, Material Material, bool Instanced, int Lights)> Prepared { get; } = [];

        /// <summary>
        /// Order and Targets grow together, one entry for each target, sky or draw call; Prepare
        /// adds to neither.
        /// </summary>
        public List<string> Order { get; } = [];

        public List<RenderTexture?> Targets { get; } = [];

        public string Name => "recorder";

        public string Renderer => "recorder";

        public void BeginFrame(int screenWidth, int screenHeight) { }

        public void RenderCamera(CameraRenderData frame) { }

        public void Blit(Texture? source, RenderTexture? destination, Material material, int pass) { }

        /// <summary>
        /// Any non-null handle will do: it marks the target as having device resources.
        /// </summary>
        public void CreateRenderTarget(RenderTexture target) => target.DeviceHandle = new object();

        public void ReleaseRenderTarget(RenderTexture target) => target.DeviceHandle = null;

        public void EndFrame() { }

        public void Prepare(Mesh mesh, Material material, IReadOnlySet<string> globalKeywords, bool instanced) => Prepared.Add((mesh, material, instanced, -1));

        public void PrepareDraw(Mesh mesh, Material material, IReadOnlySet<string> globalKeywords, bool instanced, int lightCount, RenderTexture? target)
        {
            Prepared.Add((mesh, material, instanced, lightCount));
            Order.Add("draw");
            Targets.Add(target);
        }

        public void PrepareTarget(RenderTexture target)
        {
            Order.Add("target");
            Targets.Add(target);
        }

        public void PrepareSky(Material sky, IReadOnlySet<string> globalKeywords, RenderTexture? target)
        {
            Order.Add("sky");
            Targets.Add(target);
        }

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

    /// <summary>
    /// Each host gets its own data folder, deleted on dispose, so runs cannot see each other's
    /// files. One frame is run before a test adds its objects.
    /// </summary>
    private static EngineHost Host(Recorder device)
    {
        string folder = Path.Combine(Path.GetTempPath(), "huntfall-prepare-" + Guid.NewGuid().ToString("N"));
        var host = new EngineHost(new HostOptions { Backend = new RecordingBackend(device), DataPath = folder, Seed = 1, LogToFile = false, DeleteDataOnDispose = true });
        host.Step();
        return host;
    }

    private static MeshRenderer Draw(Mesh mesh, Material material) =>
        new SceneObject("Drawn").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });

    private static MeshRenderer Draw(Mesh mesh, Material material, Vector3 at)
    {
        var r = Draw(mesh, material);
        r.Transform.Position = at;
        return r;
    }

    /// <summary>
    /// With the default range of 3 a lamp at the origin reaches a box there but not one at x = 50.
    /// </summary>
    private static void Lamp(Vector3 at, Transform? parent = null, float range = 3f)
    {
        var lamp = new SceneObject("Lamp");
        if (parent is not null) lamp.Transform.SetParent(parent);
        lamp.Transform.Position = at;
        lamp.AddComponent<Light>(l => (l.Type, l.Range, l.Intensity) = (LightType.Point, range, 1f));
    }

    [Fact]
    public void EachMeshMaterialAndLightCountShownIsDrawnOnceInStepsInstancedWhenRepeatedHiddenOnlyPreparedMergedPiecesLeftOut()
    {
        var device = new Recorder();
        using var host = Host(device);
        Mesh box = Mesh.CreateBox(Vector3.One), slab = Mesh.CreateBox(new Vector3(4f, 0.2f, 4f));
        Material lit = new(Shader.Find(Shader.Lit)!), glow = new(Shader.Find(Shader.Lit)!);
        Lamp(Vector3.Zero);
        Draw(box, lit, Vector3.Zero);
        Draw(box, lit, new Vector3(50f, 0f, 0f));
        Draw(box, glow, new Vector3(50f, 0f, 0f));
        // A hidden part (another level) is uploaded and compiled but not drawn, whatever lights it.
        var hidden = new SceneObject("Hidden part");
        // The hidden lamp 1 m above would light this slab, yet the expected entry has -1: hidden
        // parts are not drawn, so no lights are counted.
        Draw(slab, lit, new Vector3(20f, 0f, 0f)).Transform.SetParent(hidden.Transform);
        Lamp(new Vector3(20f, 1f, 0f), hidden.Transform);
        hidden.SetActive(false);
        // A piece a merge has replaced is drawn by its merged mesh, not by itself.
        Draw(slab, glow).Enabled = false;

        var steps = GraphicsSystem.For(host).PrepareInSteps(host.Scenes.ActiveScene, perStep: 2).ToList();

        // Four pieces of work at two per step give 0.5 and 1, then a closing 1. The plain and
        // instanced forms of one entry count as one piece, which is why six records follow.
        Assert.Equal([0.5f, 1f, 1f], steps);
        // Box with lit is used twice, so it is also prepared instanced, for each light count,
        // although each count occurs only once. Box with glow occurs once and gets no instanced
        // form. The disabled slab with glow is absent.
        Assert.Equal([(box, lit, false, 1), (box, lit, true, 1), (box, lit, false, 0), (box, lit, true, 0), (box, glow, false, 0), (slab, lit, false, -1)], device.Prepared);
        // Without targetSamples no target is made and the draws get null.
        Assert.All(device.Targets, Assert.Null);
    }

    [Fact]
    public void WithSamplesTheTargetIsMadeAndResolvedThenTheSkyAndDrawsGoIntoItAndThePoolKeepsItForTheFirstFrame()
    {
        var device = new Recorder();
        using var host = Host(device);
        RenderSettings.Skybox = new Material(Shader.Find(Shader.Sky)!);
        Draw(Mesh.CreateBox(Vector3.One), new Material(Shader.Find(Shader.Lit)!));
        var graphics = GraphicsSystem.For(host);

        var steps = graphics.PrepareInSteps(host.Scenes.ActiveScene, perStep: 1, targetSamples: 2).ToList();

        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 1f], steps);
        // The target has to come first because the sky and the draw are rendered into it.
        Assert.Equal(["target", "sky", "draw"], device.Order);
        // Distinct followed by Single proves that all three calls were given the same instance.
        var target = Assert.Single(device.Targets.Distinct());
        Assert.NotNull(target);
        Assert.Equal((host.Input.ScreenWidth, host.Input.ScreenHeight, 24, 2), (target.Width, target.Height, target.DepthBits, target.Samples));
        // One target created, none in use, one free: it was returned to the pool rather than
        // released.
        Assert.Equal((1, 0, 1), (graphics.Pool.CreatedCount, graphics.Pool.InUseCount, graphics.Pool.FreeCount));
        // What a camera under an effect takes in its first frame is the target made.
        Assert.Same(target, graphics.Pool.GetTemporary(host.Input.ScreenWidth, host.Input.ScreenHeight, 24, 2));
    }

    [Fact]
    public void GivenTheCameraWhoseFirstFrameItReadiesOnlyWhatItSeesIsDrawnLitByTheLightsItSees()
    {
        var device = new Recorder();
        using var host = Host(device);
        // The eye stays at the origin and looks along +Z, so whatever lies at z = -12 is behind
        // it.
        var eye = new SceneObject("Eye").AddComponent<Camera>();
        Mesh box = Mesh.CreateBox(Vector3.One), floor = Mesh.CreateBox(new Vector3(40f, 0.2f, 40f));
        Material lit = new(Shader.Find(Shader.Lit)!);
        Lamp(new Vector3(0f, 0f, 5f));
        // Behind the eye: it lights the floor's far half, which the eye does not see.
        Lamp(new Vector3(0f, 0f, -12f));
        Draw(box, lit, new Vector3(0f, 0f, 5f));
        Draw(box, lit, new Vector3(0f, 0f, -12f));
        // The floor spans z from -20 to 20 and so is touched by both lamps.
        Draw(floor, lit, Vector3.Zero);
        var scene = host.Scenes.ActiveScene;

        foreach (var _ in GraphicsSystem.For(host).PrepareInSteps(scene, perStep: 4, camera: eye)) { }
        // Copied before the clear, because the second run logs into the same list.
        var seen = device.Prepared.ToList();
        device.Prepared.Clear();
        foreach (var _ in GraphicsSystem.For(host).PrepareInSteps(scene, perStep: 4)) { }

        // The box behind the eye is only uploaded, hence -1, and still in both forms since the
        // pair occurs twice in the scene. The floor counts one lamp: the other reaches no further
        // than z = -9, out of view.
        Assert.Equal([(box, lit, false, 1), (box, lit, true, 1), (box, lit, false, -1), (box, lit, true, -1), (floor, lit, false, 1)], seen);
        // Without a camera both boxes have one lamp each and fall into a single entry, while the
        // floor counts both lamps.
        Assert.Equal([(box, lit, false, 1), (box, lit, true, 1), (floor, lit, false, 2)], device.Prepared);
    }
}
