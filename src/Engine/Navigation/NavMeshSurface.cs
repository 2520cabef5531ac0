using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;

namespace Huntfall.Engine.Navigation;

/// <summary>
/// The scene's walkable surface. It bakes its navigation mesh from the static colliders (solid, not on
/// a rigid body, not a character) on the layers of its mask the first time the mesh is needed after
/// the scene is built, or when <see cref="Bake"/> is called (a step of a scene builder may, so the
/// switch to the scene does not stall on it); one surface is active at a time.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    private NavMesh? mesh;
    // A bake begun by BakeAside: its task, and what it was made from, for the cache once it is taken.
    private (Task<NavMesh> Work, NavMeshSourceGeometry Geometry, NavMeshBuildSettings Settings)? aside;

    /// <summary>The layers baked; a game leaves out its characters' layers here (character movers are never baked).</summary>
    public int LayerMask { get; set; } = Core.LayerMask.Everything;

    public NavMeshBuildSettings Settings { get; set; } = new();

    /// <summary>
    /// Also bake the hidden colliders under this surface's object (a storey or level part shown later);
    /// by default only what is shown now counts.
    /// </summary>
    public bool IncludeHidden { get; set; }

    /// <summary>The baked mesh; baked now if it has not been yet, or waited for if <see cref="BakeAside"/> is still making it.</summary>
    public NavMesh Mesh => mesh ?? TakeAside() ?? Bake();

    public bool IsBaked => mesh is not null || aside is { Work.IsCompletedSuccessfully: true };

    /// <summary>Bakes (or re-bakes) the mesh from the static colliders present now.</summary>
    public NavMesh Bake()
    {
        aside = null;
        var geometry = new NavMeshSourceGeometry();
        CollectSources(geometry);
        var navigation = NavigationWorld.For(SceneObject.Host);
        mesh = navigation.BakedBefore(geometry, Settings) ?? NavMeshBuilder.Build(geometry, Settings);
        navigation.Baked(geometry, Settings, mesh);
        return mesh;
    }

    /// <summary>
    /// The same bake in slices, for the steps of a scene builder: the colliders are taken at the first
    /// step, each item is the fraction done, and the mesh is in place by the last.
    /// </summary>
    public IEnumerable<float> BakeInSteps()
    {
        aside = null;
        var geometry = new NavMeshSourceGeometry();
        CollectSources(geometry);
        var navigation = NavigationWorld.For(SceneObject.Host);
        if (navigation.BakedBefore(geometry, Settings) is { } known)
        {
            mesh = known;
            yield return 1f;
            yield break;
        }
        yield return 0.05f;
        foreach (float done in NavMeshBuilder.BuildInSteps(geometry, Settings, m => mesh = m)) yield return 0.05f + 0.95f * done;
        navigation.Baked(geometry, Settings, mesh!);
    }

    /// <summary>
    /// The same bake with its work on the thread pool, for a scene builder that goes on with other
    /// steps meanwhile: the colliders are taken now, on the caller's thread; the task completes when
    /// the mesh is made, and <see cref="Mesh"/> then puts it in place (a mesh baked before from the
    /// same colliders is taken at once). A bake that fails throws from <see cref="Mesh"/>, as
    /// <see cref="Bake"/> would.
    /// </summary>
    public Task BakeAside()
    {
        aside = null;
        var geometry = new NavMeshSourceGeometry();
        CollectSources(geometry);
        if (NavigationWorld.For(SceneObject.Host).BakedBefore(geometry, Settings) is { } known)
        {
            mesh = known;
            return Task.CompletedTask;
        }
        mesh = null;
        var settings = Settings.Copy();
        var work = Task.Run(() => NavMeshBuilder.Build(geometry, settings));
        aside = (work, geometry, settings);
        return work;
    }

    private NavMesh? TakeAside()
    {
        if (aside is not { } pending) return null;
        aside = null;
        mesh = pending.Work.GetAwaiter().GetResult();
        NavigationWorld.For(SceneObject.Host).Baked(pending.Geometry, pending.Settings, mesh);
        return mesh;
    }

    private void CollectSources(NavMeshSourceGeometry geometry)
    {
        if (!SceneObject.Scene.IsLive)
        {
            CollectUnbuilt(geometry);
            return;
        }
        var physics = PhysicsWorld.For(SceneObject.Host);
        physics.Sync();
        foreach (var collider in physics.Colliders) Add(geometry, collider);
        if (IncludeHidden)
            foreach (var collider in SceneObject.GetComponentsInChildren<Collider>(includeInactive: true))
                if (!collider.InWorld && collider.Enabled && !collider.SceneObject.ActiveInHierarchy) Add(geometry, collider);

        var navigation = NavigationWorld.For(SceneObject.Host);
        foreach (var volume in navigation.AreaVolumes) geometry.AddAreaBox(volume.ToBox());
        if (IncludeHidden)
            foreach (var volume in SceneObject.GetComponentsInChildren<NavMeshAreaVolume>(includeInactive: true))
                if (!volume.IsActiveAndEnabled && !volume.SceneObject.ActiveInHierarchy) geometry.AddAreaBox(volume.ToBox());
    }

    /// <summary>
    /// A bake in a scene still being built (a step of a scene builder, so that the switch does not
    /// stall on it) takes that scene's colliders, which are not in the physics world yet, and none of
    /// the running scene's.
    /// </summary>
    private void CollectUnbuilt(NavMeshSourceGeometry geometry)
    {
        foreach (var root in SceneObject.Scene.Roots)
        {
            foreach (var collider in root.GetComponentsInChildren<Collider>(includeInactive: true))
                if (collider.Enabled && Counts(collider.SceneObject)) Add(geometry, collider);
            foreach (var volume in root.GetComponentsInChildren<NavMeshAreaVolume>(includeInactive: true))
                if (volume.Enabled && Counts(volume.SceneObject)) geometry.AddAreaBox(volume.ToBox());
        }
    }

    /// <summary>Shown once the scene is live, or hidden under this surface when those count too.</summary>
    private bool Counts(SceneObject o)
    {
        bool shown = true, under = false;
        for (var at = o; at is not null; at = at.Parent)
        {
            shown &= at.ActiveSelf;
            under |= at == SceneObject;
        }
        return shown || (IncludeHidden && under);
    }

    private static bool HasBody(SceneObject o)
    {
        for (var at = o; at is not null; at = at.Parent)
            if (at.GetComponent<RigidBody>() is { IsAlive: true }) return true;
        return false;
    }

    private void Add(NavMeshSourceGeometry geometry, Collider collider)
    {
        // A body the physics moves is no part of the walkable shape; in a scene still being built the
        // bodies are not in the physics world yet, so the collider's parents are asked directly.
        if (collider.IsTrigger || collider is CharacterMover || collider.AttachedRigidBody is not null
            || (collider is not MeshCollider && HasBody(collider.SceneObject))) return;
        if ((LayerMask & (1 << collider.SceneObject.Layer)) == 0) return;
        if (collider.SceneObject.GetComponentInParent<NavMeshAgent>() is not null) return;
        var toWorld = collider.Transform.LocalToWorld;
        switch (collider)
        {
            case BoxCollider box:
                geometry.AddBox(toWorld, box.Center, box.Size);
                break;
            case MeshCollider meshCollider:
                geometry.AddMesh(meshCollider.Vertices, meshCollider.Indices, toWorld);
                break;
            case SphereCollider sphere:
                // Round shapes count by the box around them: obstacles, rarely ground.
                geometry.AddBox(toWorld, sphere.Center, new Vector3(sphere.Radius * 2));
                break;
            case CapsuleCollider capsule:
                geometry.AddBox(toWorld, capsule.Center, new Vector3(capsule.Radius * 2, capsule.Height, capsule.Radius * 2));
                break;
        }
    }

    protected override void OnActivate() => NavigationWorld.For(SceneObject.Host).Register(this);

    protected override void OnDeactivate() => NavigationWorld.For(SceneObject.Host).Unregister(this);
}
