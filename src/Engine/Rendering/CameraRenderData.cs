using System.Numerics;

namespace Huntfall.Engine.Rendering;

/// <summary>Everything a device needs to draw one camera, gathered by the engine (one reused instance per host).</summary>
public sealed class CameraRenderData
{
    internal readonly List<MeshRenderer> OpaqueList = [];
    internal readonly List<MeshRenderer> TransparentList = [];
    internal readonly List<Light> LocalLightList = [];
    internal Vector3[] LocalLightPositions = new Vector3[16];
    internal float[] LocalLightRanges = new float[16];
    internal readonly List<ParticleEffect> ParticleList = [];

    public Camera Camera { get; internal set; } = null!;

    /// <summary>Nothing to draw: no renderers, lights or particles.</summary>
    internal void Clear()
    {
        OpaqueList.Clear();
        TransparentList.Clear();
        LocalLightList.Clear();
        ParticleList.Clear();
        DirectionalLight = null;
    }

    /// <summary>Where to draw; null for the screen.</summary>
    public RenderTexture? Target { get; internal set; }

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    public Matrix4x4 View { get; internal set; }

    public Matrix4x4 Projection { get; internal set; }

    public Vector3 Position { get; internal set; }

    /// <summary>Opaque renderers in draw order: grouped by shader, material, mesh and chosen lights, near to far within each group.</summary>
    public IReadOnlyList<MeshRenderer> Opaque => OpaqueList;

    /// <summary>Renderers of render queue 3000 and above, far to near.</summary>
    public IReadOnlyList<MeshRenderer> Transparent => TransparentList;

    /// <summary>The strongest active directional light, or null.</summary>
    public Light? DirectionalLight { get; internal set; }

    /// <summary>The point and spot lights that reach into the view; each renderer is lit by a few of them (<see cref="LightsOf"/>).</summary>
    public IReadOnlyList<Light> LocalLights => LocalLightList;

    /// <summary>The indices into <see cref="LocalLights"/> of the lights chosen for a renderer this frame, nearest first.</summary>
    public ReadOnlySpan<int> LightsOf(MeshRenderer renderer) => renderer.LightIndices.AsSpan(0, renderer.LightCount);

    public IReadOnlyList<ParticleEffect> Particles => ParticleList;

    public SceneRenderSettings Settings { get; internal set; } = new();

    public IReadOnlySet<string> GlobalKeywords { get; internal set; } = new HashSet<string>();

    /// <summary>Whether copies of a mesh and material may be drawn together in one instanced draw.</summary>
    public bool Instancing { get; internal set; } = true;

    /// <summary>Draw calls the device made for this camera's renderers (instanced runs count once).</summary>
    internal int DrawCalls { get; set; }

    /// <summary>Game-clock seconds, for animated shaders.</summary>
    public float Time { get; internal set; }
}
