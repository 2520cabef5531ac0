using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Scenes;

namespace Huntfall.Engine.Rendering;

/// <summary>
/// The host's rendering: the active cameras, renderers, lights and particle effects, the global
/// keywords and multisample count, the render-target pool and the host's device. The host's frame
/// moves the particles on, then has it render each active camera in depth order: OnBeforeCull on the
/// camera object's behaviours, culling, OnBeforeRender, drawing, OnAfterRender.
/// </summary>
public sealed class GraphicsSystem : IDisposable
{
    /// <summary>Point and spot lights the level shader takes per renderer.</summary>
    public const int MaxLightsPerObject = 8;

    private readonly EngineHost host;
    private readonly HashSet<string> globalKeywords = new(StringComparer.Ordinal);
    private readonly CameraRenderData frameData = new();
    private readonly List<Camera> cameraOrder = [];
    private readonly List<Behaviour> hookTargets = [];
    private readonly List<ParticleEffect> finishedParticles = [];
    private int antiAliasing = 1;
    private int particleSeed = 1;
    private readonly Comparison<MeshRenderer> batchOrder;
    private readonly Comparison<MeshRenderer> farToNear;
    private readonly float[] lightDistances = new float[MaxLightsPerObject];
    private System.Numerics.Vector3 sortEye;
    private Material? copyMaterial;

    private GraphicsSystem(EngineHost host)
    {
        this.host = host;
        farToNear = CompareFarToNear;
        batchOrder = CompareForBatching;
        Device = host.GraphicsDevice;
        Pool = new RenderTargetPool(Device);
    }

    /// <summary>The running host's graphics.</summary>
    public static GraphicsSystem Current => For(EngineHost.Require());

    public static GraphicsSystem For(EngineHost host) => host.GetService(h => new GraphicsSystem(h));

    public IGraphicsDevice Device { get; }

    public RenderTargetPool Pool { get; }

    internal RegisteredSet<Camera> Cameras { get; } = new();

    internal RegisteredSet<MeshRenderer> Renderers { get; } = new();

    internal RegisteredSet<Light> Lights { get; } = new();

    internal RegisteredSet<ParticleEffect> Particles { get; } = new();

    public IReadOnlySet<string> GlobalKeywords => globalKeywords;

    /// <summary>Renderers drawn in the last frame, over all cameras.</summary>
    public int RenderersDrawn { get; private set; }

    /// <summary>Draw calls the device made for renderers in the last frame, over all cameras.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Mesh vertices of the renderers drawn in the last frame, over all cameras.</summary>
    public long VerticesDrawn { get; private set; }

    /// <summary>Whether copies of one mesh and material are drawn together in one instanced draw (on by default).</summary>
    public bool Instancing { get; set; } = true;

    public int AntiAliasing
    {
        get => antiAliasing;
        set
        {
            if (value is not (0 or 1 or 2 or 4 or 8)) throw new ArgumentOutOfRangeException(nameof(value), $"the multisample count must be 0, 1, 2, 4 or 8, not {value}");
            antiAliasing = Math.Max(1, value);
        }
    }

    /// <summary>The plain copy used by a blit without a material.</summary>
    internal Material CopyMaterial => copyMaterial ??= new Material(Shader.Find(Shader.BlitCopy)!);

    /// <summary>What the last camera drawn was given: its renderers, lights and settings.</summary>
    internal CameraRenderData LastFrame => frameData;

    internal int NextParticleSeed() => particleSeed++;

    /// <summary>
    /// The last steps of a scene build, so that the scene's first frame neither uploads nor compiles:
    /// has the device make ready, <paramref name="perStep"/> at a time, every mesh and material the
    /// scene's enabled renderers draw (hidden objects too, but not the pieces a merge replaced) and the
    /// scene's sky, yielding the fraction done. What is shown is also readied for the count of the
    /// scene's shown lights that reach it, and drawn once (<see cref="IGraphicsDevice.PrepareDraw"/>);
    /// given the camera whose first frame this readies, only what it sees, lit by the lights it sees. A
    /// mesh drawn with the same material more than once is readied for instanced drawing as well. With
    /// <paramref name="targetSamples"/> above 0 the first draws go into a pooled target of the screen's
    /// size with depth and that many samples, as a camera draws into under a full-screen effect or
    /// multisampling (the pool keeps it for that camera's first frame); with 0, the screen.
    /// </summary>
    public IEnumerable<float> PrepareInSteps(Scene scene, int perStep, int targetSamples = 0, Camera? camera = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentOutOfRangeException.ThrowIfLessThan(perStep, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(targetSamples);
        var (positions, ranges) = LocalLightsOf(scene, camera);
        var uses = new Dictionary<(Mesh, Material), int>();
        var draws = new List<(Mesh Mesh, Material Material, int Lights)>();
        var seen = new HashSet<(Mesh, Material, int)>();
        const int Hidden = -1;
        var chosen = new int[MaxLightsPerObject];
        foreach (var root in scene.Roots)
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (!r.Enabled || r.Mesh is not { } mesh || r.Material is not { } material) continue;
                uses[(mesh, material)] = uses.GetValueOrDefault((mesh, material)) + 1;
                var (center, radius) = r.WorldSphere;
                // What is hidden now (another level) or out of the camera's view is only uploaded and
                // compiled: drawn once, each kind would keep the driver's code for it in memory whether it
                // is ever drawn or not.
                bool drawn = Shown(r.SceneObject) && (camera is null || camera.IsVisible(center, radius));
                int lights = drawn ? LightPicker.Pick(center, radius, mesh.Bounds, r.Transform.LocalToWorld, positions, ranges, chosen, lightDistances) : Hidden;
                if (seen.Add((mesh, material, lights))) draws.Add((mesh, material, lights));
            }
        var sky = RenderSettings.For(scene).Skybox;
        // The target's making, its first resolve and the sky each take a step of their own: each can
        // take tens of milliseconds the first time on a software rasteriser.
        int firsts = (targetSamples > 0 ? 2 : 0) + (sky is null ? 0 : 1);
        int total = draws.Count + firsts;
        int done = 0;
        if (targetSamples > 0)
        {
            Pool.ReleaseTemporary(TakePreparationTarget(targetSamples)!);
            yield return ++done / (float)total;
            var made = TakePreparationTarget(targetSamples)!;
            Device.PrepareTarget(made);
            Pool.ReleaseTemporary(made);
            yield return ++done / (float)total;
        }
        if (sky is not null)
        {
            var into = TakePreparationTarget(targetSamples);
            Device.PrepareSky(sky, globalKeywords, into);
            if (into is not null) Pool.ReleaseTemporary(into);
            yield return ++done / (float)total;
        }
        var target = TakePreparationTarget(targetSamples);
        try
        {
            foreach (var (mesh, material, lights) in draws)
            {
                bool repeated = uses[(mesh, material)] > 1;
                if (lights == Hidden)
                {
                    Device.Prepare(mesh, material, globalKeywords, instanced: false);
                    if (repeated) Device.Prepare(mesh, material, globalKeywords, instanced: true);
                }
                else
                {
                    Device.PrepareDraw(mesh, material, globalKeywords, instanced: false, lights, target);
                    if (repeated) Device.PrepareDraw(mesh, material, globalKeywords, instanced: true, lights, target);
                }
                if ((++done - firsts) % perStep != 0) continue;
                // Given back within the frame, as pooled targets must be; the next step takes it again.
                if (target is not null) Pool.ReleaseTemporary(target);
                target = null;
                yield return done / (float)total;
                target = TakePreparationTarget(targetSamples);
            }
        }
        finally
        {
            if (target is not null) Pool.ReleaseTemporary(target);
        }
        yield return 1f;
    }

    /// <summary>Whether the object is shown once its scene is live: active itself and through all its parents.</summary>
    private static bool Shown(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (!t.SceneObject.ActiveSelf) return false;
        return true;
    }

    private RenderTexture? TakePreparationTarget(int samples) =>
        samples > 0 ? Pool.GetTemporary(Math.Max(1, host.Input.ScreenWidth), Math.Max(1, host.Input.ScreenHeight), 24, samples) : null;

    /// <summary>
    /// The positions and ranges of a scene's shown point and spot lights that shine; given a camera,
    /// those it sees, as its frame chooses from.
    /// </summary>
    private static (System.Numerics.Vector3[] Positions, float[] Ranges) LocalLightsOf(Scene scene, Camera? camera)
    {
        var positions = new List<System.Numerics.Vector3>();
        var ranges = new List<float>();
        foreach (var root in scene.Roots)
            foreach (var l in root.GetComponentsInChildren<Light>(includeInactive: true))
            {
                if (!l.Enabled || l.Type == LightType.Directional || l.Range <= 0f || l.Intensity <= 0f || !Shown(l.SceneObject)) continue;
                if (camera is not null && !camera.IsVisible(l.Transform.Position, l.Range)) continue;
                positions.Add(l.Transform.Position);
                ranges.Add(l.Range);
            }
        return ([.. positions], [.. ranges]);
    }

    internal void SetGlobalKeyword(string keyword, bool enabled)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyword);
        if (enabled) globalKeywords.Add(keyword);
        else globalKeywords.Remove(keyword);
    }

    internal bool IsGlobalKeywordEnabled(string keyword) => globalKeywords.Contains(keyword);

    internal void Render()
    {
        Device.BeginFrame(host.Input.ScreenWidth, host.Input.ScreenHeight);
        RenderersDrawn = 0;
        DrawCalls = 0;
        VerticesDrawn = 0;
        cameraOrder.Clear();
        for (int i = 0; i < Cameras.Count; i++) cameraOrder.Add(Cameras[i]);
        // Stable by depth, so cameras of equal depth keep their activation order.
        for (int i = 1; i < cameraOrder.Count; i++)
        {
            var c = cameraOrder[i];
            int j = i - 1;
            while (j >= 0 && cameraOrder[j].Depth > c.Depth)
            {
                cameraOrder[j + 1] = cameraOrder[j];
                j--;
            }
            cameraOrder[j + 1] = c;
        }
        foreach (var camera in cameraOrder)
        {
            if (!camera.IsActiveAndEnabled) continue;
            try
            {
                RenderCamera(camera);
            }
            catch (Exception e)
            {
                Log.Exception($"rendering {camera} failed", e);
            }
        }
        Device.EndFrame();
    }

    private void RenderCamera(Camera camera)
    {
        RunHooks(camera, BehaviourCallbacks.BeforeCull);
        if (!camera.IsActiveAndEnabled) return;
        if (Device.DrawsScene) Gather(camera);
        else frameData.Clear();
        RunHooks(camera, BehaviourCallbacks.BeforeRender);
        if (!camera.IsActiveAndEnabled) return;

        var target = camera.TargetTexture;
        RenderTexture? through = null;
        if (target is null && (camera.ForceIntoRenderTexture || (camera.AllowMsaa && antiAliasing > 1)))
            through = Pool.GetTemporary(host.Input.ScreenWidth, host.Input.ScreenHeight, 24, camera.AllowMsaa ? antiAliasing : 1);
        try
        {
            // Matrices again: a before-render hook may have moved the camera or changed its target.
            Fill(camera, through ?? target);
            frameData.DrawCalls = 0;
            Device.RenderCamera(frameData);
            RenderersDrawn += frameData.OpaqueList.Count + frameData.TransparentList.Count;
            DrawCalls += frameData.DrawCalls;
            foreach (var r in frameData.OpaqueList) VerticesDrawn += r.Mesh?.VertexCount ?? 0;
            foreach (var r in frameData.TransparentList) VerticesDrawn += r.Mesh?.VertexCount ?? 0;
            if (through is not null) Device.Blit(through, null, CopyMaterialWith(through), 0);
        }
        finally
        {
            if (through is not null) Pool.ReleaseTemporary(through);
        }
        RunHooks(camera, BehaviourCallbacks.AfterRender);
    }

    private Material CopyMaterialWith(Texture source)
    {
        var m = CopyMaterial;
        m.SetTexture(Material.MainTextureProperty, source);
        return m;
    }

    private void RunHooks(Camera camera, BehaviourCallbacks which)
    {
        hookTargets.Clear();
        var components = camera.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && (b.Callbacks & which) != 0) hookTargets.Add(b);
        foreach (var b in hookTargets)
        {
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                switch (which)
                {
                    case BehaviourCallbacks.BeforeCull: b.InvokeBeforeCull(); break;
                    case BehaviourCallbacks.BeforeRender: b.InvokeBeforeRender(); break;
                    default: b.InvokeAfterRender(); break;
                }
            }
            catch (Exception e)
            {
                UserCode.Failed(which switch { BehaviourCallbacks.BeforeCull => "OnBeforeCull", BehaviourCallbacks.BeforeRender => "OnBeforeRender", _ => "OnAfterRender" }, b, e);
            }
        }
    }

    /// <summary>Culls the renderers and picks the lights and particles for a camera.</summary>
    private void Gather(Camera camera)
    {
        var opaque = frameData.OpaqueList;
        var transparent = frameData.TransparentList;
        opaque.Clear();
        transparent.Clear();
        int mask = camera.CullingMask;
        for (int i = 0; i < Renderers.Count; i++)
        {
            var r = Renderers[i];
            if (r.Mesh is null || r.Material is null || (mask & (1 << r.SceneObject.Layer)) == 0) continue;
            var (center, radius) = r.WorldSphere;
            if (!camera.IsVisible(center, radius)) continue;
            (r.Material.RenderQueue >= 3000 ? transparent : opaque).Add(r);
        }
        sortEye = camera.Transform.Position;
        transparent.Sort(farToNear);

        Light? sun = null;
        var locals = frameData.LocalLightList;
        locals.Clear();
        for (int i = 0; i < Lights.Count; i++)
        {
            var l = Lights[i];
            if (l.Intensity <= 0f) continue;
            if (l.Type == LightType.Directional)
            {
                if (sun is null || l.Intensity > sun.Intensity) sun = l;
            }
            else if (l.Range > 0f && camera.IsVisible(l.Transform.Position, l.Range))
            {
                locals.Add(l);
            }
        }
        PickLights(opaque);
        PickLights(transparent);
        // After the choice of lights: copies that share their lights draw together.
        opaque.Sort(batchOrder);
        frameData.DirectionalLight = sun;

        var particles = frameData.ParticleList;
        particles.Clear();
        for (int i = 0; i < Particles.Count; i++)
        {
            var p = Particles[i];
            if ((mask & (1 << p.SceneObject.Layer)) != 0) particles.Add(p);
        }
    }

    /// <summary>Chooses each renderer's nearest lights among the camera's local ones.</summary>
    private void PickLights(List<MeshRenderer> renderers)
    {
        var locals = frameData.LocalLightList;
        if (frameData.LocalLightPositions.Length < locals.Count)
        {
            frameData.LocalLightPositions = new System.Numerics.Vector3[locals.Count * 2];
            frameData.LocalLightRanges = new float[locals.Count * 2];
        }
        var positions = frameData.LocalLightPositions.AsSpan(0, locals.Count);
        var ranges = frameData.LocalLightRanges.AsSpan(0, locals.Count);
        for (int i = 0; i < locals.Count; i++)
        {
            positions[i] = locals[i].Transform.Position;
            ranges[i] = locals[i].Range;
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var (center, radius) = r.WorldSphere;
            r.LightCount = LightPicker.Pick(center, radius, r.Mesh!.Bounds, r.Transform.LocalToWorld, positions, ranges, r.LightIndices, lightDistances);
        }
    }

    private void Fill(Camera camera, RenderTexture? target)
    {
        frameData.Camera = camera;
        frameData.Target = target;
        frameData.Width = target?.Width ?? host.Input.ScreenWidth;
        frameData.Height = target?.Height ?? host.Input.ScreenHeight;
        frameData.View = camera.WorldToCameraMatrix;
        frameData.Projection = Camera.Perspective(camera.FieldOfView, frameData.Width / (float)Math.Max(1, frameData.Height), camera.NearClipPlane, camera.FarClipPlane);
        frameData.Position = camera.Transform.Position;
        frameData.Settings = RenderSettings.For(host.Scenes.ActiveScene);
        frameData.GlobalKeywords = globalKeywords;
        frameData.Time = (float)host.Clock.GameTime;
        frameData.Instancing = Instancing;
    }

    private int CompareFarToNear(MeshRenderer a, MeshRenderer b) =>
        (b.WorldSphere.Center - sortEye).LengthSquared().CompareTo((a.WorldSphere.Center - sortEye).LengthSquared());

    /// <summary>
    /// Opaque order: by queue, shader, material, mesh and chosen lights, so that state changes are few
    /// and copies of a mesh lit alike are neighbours to draw together; then near to far, so the depth
    /// test spares the shading of what nearer surfaces hide.
    /// </summary>
    private int CompareForBatching(MeshRenderer a, MeshRenderer b)
    {
        var ma = a.Material!;
        var mb = b.Material!;
        int c = ma.RenderQueue.CompareTo(mb.RenderQueue);
        if (c != 0) return c;
        c = string.CompareOrdinal(ma.Shader.Name, mb.Shader.Name);
        if (c != 0) return c;
        c = ma.Id.CompareTo(mb.Id);
        if (c != 0) return c;
        c = a.Mesh!.Id.CompareTo(b.Mesh!.Id);
        if (c != 0) return c;
        c = a.LightIndices.AsSpan(0, a.LightCount).SequenceCompareTo(b.LightIndices.AsSpan(0, b.LightCount));
        if (c != 0) return c;
        return (a.WorldSphere.Center - sortEye).LengthSquared().CompareTo((b.WorldSphere.Center - sortEye).LengthSquared());
    }

    internal void SimulateParticles(float dt)
    {
        finishedParticles.Clear();
        for (int i = 0; i < Particles.Count; i++)
        {
            var p = Particles[i];
            p.Simulate(dt);
            if (!p.IsPlaying) finishedParticles.Add(p);
        }
        foreach (var p in finishedParticles) Particles.Remove(p);
    }

    /// <summary>Frees the pooled targets; the device itself belongs to the host.</summary>
    public void Dispose() => Pool.ReleaseAll();
}
