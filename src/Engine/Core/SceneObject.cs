using System.Buffers;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Scenes;

namespace Huntfall.Engine.Core;

/// <summary>
/// An entity of the scene graph: a name, a transform, an active flag, a layer, a tag and components.
/// "Show" and "hide" set the active flag; a component acts only while it and its object are active
/// through every parent.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private int layer;

    /// <summary>Creates an object in the scene being built (or the active scene), optionally under a parent.</summary>
    public SceneObject(string name, SceneObject? parent = null)
    {
        Name = name ?? "";
        Transform = new Transform(this);
        var host = parent?.Host ?? EngineHost.Require();
        Host = host;
        Scene = parent?.Scene ?? host.Scenes.CreationTarget;
        if (parent is not null)
        {
            Transform.SetParent(parent.Transform, keepWorldPose: false);
        }
        else
        {
            Scene.AddRoot(this);
            activeInHierarchy = ComputeActiveInHierarchy();
        }
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to (for a child, its root's scene).</summary>
    public Scene Scene { get; internal set; }

    internal EngineHost Host { get; }

    public bool IsAlive { get; private set; } = true;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and through every parent, alive, and in a running scene.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>The object's physics layer, one of <see cref="Layers"/>; its colliders are on it.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(value), $"layer must be in 0..{Layers.Count - 1}");
            layer = value;
        }
    }

    public IReadOnlyList<Component> Components => components;

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    /// <summary>Whether this object is the given one or hangs somewhere below it.</summary>
    public bool IsWithin(SceneObject ancestor)
    {
        for (var at = this; at is not null; at = at.Parent)
            if (at == ancestor) return true;
        return false;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Shows (true) or hides (false) the object; components follow through OnActivate/OnDeactivate.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || !IsAlive) return;
        activeSelf = value;
        RefreshHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component, letting the caller set its fields before it is created and activated.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        if (!IsAlive) throw new InvalidOperationException($"cannot add {typeof(T).Name} to \"{Name}\": the object has been destroyed");
        var component = new T();
        component.Attach(this);
        components.Add(component);
        configure?.Invoke(component);
        component.RefreshActivation();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.Destroyed && c is T t) return t;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in components)
            if (!c.Destroyed && c is T t) result.Add(t);
        return [.. result];
    }

    /// <summary>This object's component or the first found depth-first among its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!IsAlive || (!includeInactive && !activeInHierarchy)) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // By index: a foreach over the read-only list would box its enumerator on every call.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return [.. result];
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(bool)"/>, into a list of the caller's (cleared first), for callers that must not allocate.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!IsAlive || (!includeInactive && !activeInHierarchy)) return;
        foreach (var c in components)
            if (!c.Destroyed && c is T t) result.Add(t);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.CollectInChildren(result, includeInactive);
    }

    /// <summary>This object's component or the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Finds an object by its path from a root ("Canvas/Game_Over_Panel") in the active scene or among
    /// the kept objects; null when absent.
    /// </summary>
    public static SceneObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var host = EngineHost.Require();
        var parts = path.Trim('/').Split('/', 2);
        foreach (var scene in host.Scenes.LiveScenes)
        {
            foreach (var root in scene.Roots)
            {
                if (!root.IsAlive || root.Name != parts[0]) continue;
                if (parts.Length == 1) return root;
                var found = root.Transform.Find(parts[1]);
                if (found is not null) return found.SceneObject;
            }
        }
        return null;
    }

    /// <summary>Keeps this object's whole hierarchy alive when another scene is loaded.</summary>
    public void KeepAcrossLoads()
    {
        var root = this;
        while (root.Parent is not null) root = root.Parent;
        Host.Scenes.Keep(root);
    }

    /// <summary>
    /// Destroys the object and its descendants: active components get OnDeactivate, then every
    /// component gets OnDestroyed; from then on they count as absent, and they leave the scene at
    /// the end of the frame.
    /// </summary>
    public void Destroy()
    {
        if (!IsAlive) return;
        var subtree = new List<SceneObject>();
        CollectSubtree(subtree);
        foreach (var o in subtree)
        {
            o.IsAlive = false;
            o.activeInHierarchy = false;
        }
        foreach (var o in subtree)
            foreach (var c in o.components.ToArray())
                if (!c.Destroyed) c.BeginDestroy();
        foreach (var o in subtree)
            foreach (var c in o.components.ToArray())
            {
                if (c.Destroyed) continue;
                c.Destroyed = true;
                c.NotifyDestroyed();
            }
        Host.ScheduleRemoval(this);
    }

    private void CollectSubtree(List<SceneObject> into)
    {
        if (!IsAlive) return;
        into.Add(this);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.CollectSubtree(into);
    }

    internal void ScheduleComponentRemoval() => Host.ScheduleComponentRemoval(this);

    internal void RemoveDestroyedComponents() => components.RemoveAll(c => c.Destroyed);

    /// <summary>End-of-frame removal of a destroyed object from its parent or scene.</summary>
    internal void DetachAfterDestroy()
    {
        if (Transform.Parent is { } parent) parent.RemoveChildForRemoval(Transform);
        else Scene.RemoveRoot(this);
    }

    internal void OnParentChanged(SceneObject? oldParent)
    {
        var newParent = Parent;
        if (oldParent is null && newParent is not null) Scene.RemoveRoot(this);
        if (newParent is null && oldParent is not null) Scene.AddRoot(this);
        if (newParent is not null) SetSceneRecursive(newParent.Scene);
        RefreshHierarchy();
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.SetSceneRecursive(scene);
    }

    private bool ComputeActiveInHierarchy() =>
        IsAlive && activeSelf && (Parent is { } p ? p.activeInHierarchy : Scene.IsLive);

    /// <summary>Recomputes the effective active flag here and below, telling components that changed.</summary>
    internal void RefreshHierarchy()
    {
        bool now = ComputeActiveInHierarchy();
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // Walked over copies, since the components' callbacks may add or remove components and children;
        // pooled copies, since objects are shown and hidden all through play.
        int count = components.Count;
        var own = ArrayPool<Component>.Shared.Rent(count);
        try
        {
            components.CopyTo(own);
            for (int i = 0; i < count; i++)
            {
                if (!IsAlive) return;
                own[i].RefreshActivation();
            }
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(own, clearArray: true);
        }
        var children = Transform.Children;
        count = children.Count;
        var below = ArrayPool<Transform>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < count; i++) below[i] = children[i];
            for (int i = 0; i < count; i++) below[i].SceneObject.RefreshHierarchy();
        }
        finally
        {
            ArrayPool<Transform>.Shared.Return(below, clearArray: true);
        }
    }

    public override string ToString() => $"SceneObject \"{Name}\"";
}
