using System.Numerics;

namespace Huntfall.Engine.Rendering;

/// <summary>Everything a device needs to draw one camera, gathered by the engine (one reused instance per host).</summary>
public sealed class CameraRenderData
{
    internal readonly List<MeshRenderer> OpaqueList = [];
    internal readonly List<MeshRenderer> TransparentList = [];
    internal readonly List<Light> PointLightList = [];
    internal readonly List<ParticleEffect> ParticleList = [];

    public Camera Camera { get; internal set; } = null!;

    /// <summary>Where to draw; null for the screen.</summary>
    public RenderTexture? Target { get; internal set; }

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    public Matrix4x4 View { get; internal set; }

    public Matrix4x4 Projection { get; internal set; }

    public Vector3 Position { get; internal set; }

    /// <summary>Opaque renderers in draw order (grouped by shader and material).</summary>
    public IReadOnlyList<MeshRenderer> Opaque => OpaqueList;

    /// <summary>Renderers of render queue 3000 and above, far to near.</summary>
    public IReadOnlyList<MeshRenderer> Transparent => TransparentList;

    /// <summary>The strongest active directional light, or null.</summary>
    public Light? DirectionalLight { get; internal set; }

    /// <summary>Up to <see cref="GraphicsSystem.MaxPointLights"/> point lights, nearest to the camera first.</summary>
    public IReadOnlyList<Light> PointLights => PointLightList;

    public IReadOnlyList<ParticleEffect> Particles => ParticleList;

    public SceneRenderSettings Settings { get; internal set; } = new();

    public IReadOnlySet<string> GlobalKeywords { get; internal set; } = new HashSet<string>();

    /// <summary>Game-clock seconds, for animated shaders.</summary>
    public float Time { get; internal set; }
}
