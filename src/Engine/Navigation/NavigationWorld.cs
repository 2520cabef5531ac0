using System.Numerics;
using Huntfall.Engine.Backend;

namespace Huntfall.Engine.Navigation;

/// <summary>
/// The host's navigation: the active surface's mesh, and the agents and locomotion components, which
/// advance once per frame in the navigation phase (destinations from targets, then agents, then the
/// characters' moves).
/// </summary>
public sealed class NavigationWorld
{
    private readonly EngineHost host;
    private readonly List<NavMeshAgent> agents = [];
    private readonly List<Locomotion> locomotions = [];
    private readonly List<NavMeshAreaVolume> areaVolumes = [];
    private NavMeshSurface? surface;
    private (NavMeshSourceGeometry Geometry, NavMeshBuildSettings Settings, NavMesh Mesh)? lastBake;

    private NavigationWorld(EngineHost host)
    {
        this.host = host;
        host.AddPhaseHandler(FramePhase.Navigation, Advance);
    }

    /// <summary>The running host's navigation.</summary>
    public static NavigationWorld Current => For(EngineHost.Require());

    public static NavigationWorld For(EngineHost host) => host.GetService(h => new NavigationWorld(h));

    /// <summary>The mesh of the active surface (baked on first use), or null when the scene has none.</summary>
    public NavMesh? Mesh => surface is { IsAlive: true } s ? s.Mesh : null;

    internal IReadOnlyList<NavMeshAreaVolume> AreaVolumes => areaVolumes;

    /// <summary>The nearest mesh point within the distance on an admitted area; false (infinite position) when none or without a mesh.</summary>
    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        if (Mesh is { } mesh) return mesh.SamplePosition(source, out hit, maxDistance, areaMask);
        hit = NavMeshHit.Miss;
        return false;
    }

    /// <summary>Plans a path on the active mesh; false without a mesh or when an end is off it.</summary>
    public bool FindPath(Vector3 start, Vector3 end, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Mesh is { } mesh) return mesh.FindPath(start, end, areaMask, path);
        path.Clear();
        return false;
    }

    /// <summary>
    /// The mesh of the last bake when it was baked from the same geometry with the same settings: a
    /// level built again (every restart of a run) bakes the very same colliders, and a mesh never
    /// changes once baked, so the bake's result is known.
    /// </summary>
    internal NavMesh? BakedBefore(NavMeshSourceGeometry geometry, NavMeshBuildSettings settings) =>
        lastBake is { } last && last.Settings.SameAs(settings) && last.Geometry.SameAs(geometry) ? last.Mesh : null;

    internal void Baked(NavMeshSourceGeometry geometry, NavMeshBuildSettings settings, NavMesh mesh) => lastBake = (geometry, settings.Copy(), mesh);

    internal void Register(NavMeshSurface s) => surface = s;

    internal void Unregister(NavMeshSurface s)
    {
        if (surface == s) surface = null;
    }

    internal void Add(NavMeshAgent agent) => agents.Add(agent);

    internal void Remove(NavMeshAgent agent) => agents.Remove(agent);

    internal void Add(Locomotion locomotion) => locomotions.Add(locomotion);

    internal void Remove(Locomotion locomotion) => locomotions.Remove(locomotion);

    internal void Add(NavMeshAreaVolume volume) => areaVolumes.Add(volume);

    internal void Remove(NavMeshAreaVolume volume) => areaVolumes.Remove(volume);

    private void Advance()
    {
        float dt = host.Clock.DeltaTime;
        if (!(dt > 0)) return;
        // Lists may shrink while moves call game code; walk them by index and re-check each entry.
        for (int i = 0; i < locomotions.Count; i++) locomotions[i].Steer();
        for (int i = 0; i < agents.Count; i++) agents[i].Advance(dt);
        for (int i = 0; i < locomotions.Count; i++) locomotions[i].Drive(dt);
    }
}
