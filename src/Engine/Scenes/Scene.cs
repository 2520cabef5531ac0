using Huntfall.Engine.Core;

namespace Huntfall.Engine.Scenes;

/// <summary>A set of root objects, built by a scene builder; its objects run only while it is live.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>The registry's build index, or -1 for scenes that are not registered.</summary>
    public int BuildIndex { get; }

    /// <summary>True while the scene's objects run (the active scene and the kept objects).</summary>
    public bool IsLive { get; private set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o)) roots.Add(o);
        o.Scene = this;
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal int RootIndex(SceneObject o) => roots.IndexOf(o);

    internal void SetLive(bool live)
    {
        if (IsLive == live) return;
        IsLive = live;
        foreach (var root in roots.ToArray()) root.RefreshHierarchy();
    }

    /// <summary>Destroys every root still alive, the way a scene switch does.</summary>
    internal void DestroyAll()
    {
        foreach (var root in roots.ToArray())
            if (root.IsAlive) root.Destroy();
    }

    public override string ToString() => $"Scene \"{Name}\" ({BuildIndex})";
}
