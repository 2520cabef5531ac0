using System.Numerics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using EngineMaterial = Huntfall.Engine.Rendering.Material;

namespace Huntfall.BareRaylib;

/// <summary>
/// What the game's camera draws in one frame of a level, taken from a headless run of the game's own
/// scene: every object in view with its world matrix, material and nearest lights, the sun, the air,
/// the sky, the camera's matrices and the image effect's inputs. The baseline draws this with plain
/// raylib calls; the game's content is made in code, so this is the only way to the same meshes.
/// </summary>
internal sealed class LevelCapture
{
    public sealed record Item(Mesh Mesh, EngineMaterial Material, Matrix4x4 Model, LightValues[] Lights);

    public readonly record struct LightValues(Vector3 Position, Vector3 Color, float Range, Vector3 Direction, Vector2 Cone);

    public List<Item> Opaque { get; } = [];
    public List<Item> Transparent { get; } = [];
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Vector3 Position { get; private set; }
    public SceneRenderSettings Settings { get; private set; } = new();
    public Vector3 SunDirection { get; private set; } = -Vector3.UnitY;
    public Vector3 SunColor { get; private set; }
    public EngineMaterial? Sky { get; private set; }
    public HashSet<string> GlobalKeywords { get; } = [];
    public float Time { get; private set; }

    /// <summary>The effect's final pass material as the game set it this frame; null with the effect off.</summary>
    public EngineMaterial? Effect { get; private set; }

    public bool EffectBloom { get; private set; }

    public int EffectSamples { get; private set; } = 1;

    /// <summary>Runs the scene headless until its staging is done and the given game seconds more have passed, then takes one frame.</summary>
    public static LevelCapture Take(string scene, int width, int height, double settleSeconds)
    {
        var device = new Device();
        var backend = new Backend(device);
        using var host = new EngineHost(new HostOptions
        {
            Backend = backend,
            ProgramName = "Huntfall",
            DataPath = Path.Combine(Path.GetTempPath(), "huntfall-bare-" + Guid.NewGuid().ToString("N")),
            Seed = 1,
            DeleteDataOnDispose = true,
            ShowSplash = false,
        });
        host.Input.ScreenWidth = width;
        host.Input.ScreenHeight = height;
        Huntfall.Game.Scenes.GameScenes.Register(host.Scenes.Registry);
        host.Scenes.LoadScene(scene);
        double until = double.MaxValue;
        for (int frame = 0; frame < 100_000; frame++)
        {
            host.Step();
            var staging = SceneObject.Find("Hunter in view")?.GetComponent<Huntfall.Game.Scenes.Play.HunterInView>();
            if (staging is { Staged: true } && until == double.MaxValue) until = host.Clock.GameTime + settleSeconds;
            if (host.Clock.GameTime >= until) break;
        }
        if (until == double.MaxValue) throw new InvalidOperationException($"the scene {scene} never staged its view");
        // The order the scene made its objects in: a plain program draws them so, without sorting.
        var order = new Dictionary<MeshRenderer, int>();
        foreach (var root in host.Scenes.ActiveScene.Roots)
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                order.TryAdd(r, order.Count);
        device.Capture = new LevelCapture();
        device.Order = order;
        host.Step();
        return device.Capture.Opaque.Count > 0 ? device.Capture : throw new InvalidOperationException($"the scene {scene} drew nothing");
    }

    private void Take(CameraRenderData frame, Dictionary<MeshRenderer, int> order)
    {
        View = frame.View;
        Projection = frame.Projection;
        Position = frame.Position;
        Settings = frame.Settings;
        Time = frame.Time;
        Sky = frame.Camera.ClearFlags == CameraClearFlags.Skybox ? frame.Camera.Skybox ?? frame.Settings.Skybox : null;
        if (frame.DirectionalLight is { } sun)
        {
            SunDirection = Vector3.Normalize(sun.Transform.Forward);
            SunColor = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        }
        foreach (var k in frame.GlobalKeywords) GlobalKeywords.Add(k);
        var local = frame.LocalLights.Select(l =>
        {
            var (outer, inner) = l.ConeCosines;
            return new LightValues(l.Transform.Position, new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity, MathF.Max(0.001f, l.Range), Vector3.Normalize(l.Transform.Forward), new Vector2(outer, inner));
        }).ToArray();
        // Each object's lights chosen the plain way, once: the nearest eight whose range reaches its bounding sphere.
        var positions = frame.LocalLights.Select(l => l.Transform.Position).ToArray();
        var ranges = frame.LocalLights.Select(l => l.Range).ToArray();
        var chosen = new int[8];
        var scratch = new float[8];
        Item Of(MeshRenderer r)
        {
            var (center, radius) = r.WorldSphere;
            int n = LightPicker.Pick(center, radius, positions, ranges, chosen, scratch);
            return new(r.Mesh!, r.Material!, r.Transform.LocalToWorld, [.. chosen.Take(n).Select(i => local[i])]);
        }
        Opaque.AddRange(frame.Opaque.Where(r => r.Mesh is { VertexCount: > 0 }).OrderBy(r => order.GetValueOrDefault(r, int.MaxValue)).Select(Of));
        // Blended objects must go far to near in any program; the engine's order is that.
        Transparent.AddRange(frame.Transparent.Where(r => r.Mesh is { VertexCount: > 0 }).Select(Of));
    }

    private sealed class Backend(Device device) : IBackend
    {
        public string Name => "capture";

        public double NextFrameDelta() => 1.0 / 60.0;

        public bool OpenUrl(string url) => false;

        public IGraphicsDevice CreateGraphicsDevice(EngineHost host) => device;

        public void Dispose() { }
    }

    /// <summary>Draws nothing; keeps the main camera's frame and the effect's final pass when asked.</summary>
    private sealed class Device : IGraphicsDevice
    {
        public LevelCapture? Capture;
        public Dictionary<MeshRenderer, int> Order = [];

        public string Name => "capture";

        public string Renderer => "none (capture)";

        public void BeginFrame(int screenWidth, int screenHeight) { }

        public void RenderCamera(CameraRenderData frame)
        {
            if (Capture is null || frame.Camera.SceneObject.Tag != Camera.MainCameraTag) return;
            Capture.Take(frame, Order);
            if (frame.Target is { } target) Capture.EffectSamples = target.Samples;
        }

        public void Blit(Texture? source, RenderTexture? destination, EngineMaterial material, int pass)
        {
            if (Capture is null) return;
            if (pass == Huntfall.Game.Effects.PostProcessShader.BloomPass) Capture.EffectBloom = true;
            if (pass == Huntfall.Game.Effects.PostProcessShader.FinalPass && destination is null) Capture.Effect = material;
        }

        public void CreateRenderTarget(RenderTexture target)
        {
            target.DeviceHandle = new object();
            target.ActualSamples = target.Samples;
        }

        public void ReleaseRenderTarget(RenderTexture target) => target.DeviceHandle = null;

        public void EndFrame() { }

        public void Dispose() { }
    }
}
