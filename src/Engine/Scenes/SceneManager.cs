using Huntfall.Engine.Core;

namespace Huntfall.Engine.Scenes;

/// <summary>
/// The active scene, the objects kept across loads, and loading: a load builds the new scene while
/// the old one runs, holds it at 0.9 progress until activation is allowed, then switches at the end
/// of a frame, destroying every object of the old scene that was not kept.
/// </summary>
public sealed class SceneManager
{
    private readonly List<SceneLoadOperation> operations = [];
    private Scene? building;

    internal SceneManager()
    {
        ActiveScene = new Scene("Untitled", -1);
        ActiveScene.SetLive(true);
        Kept = new Scene("KeptAcrossLoads", -1);
        Kept.SetLive(true);
    }

    public SceneRegistry Registry { get; } = new();

    public Scene ActiveScene { get; private set; }

    /// <summary>The holder of objects kept alive across loads.</summary>
    public Scene Kept { get; }

    /// <summary>Where new objects go: the scene being built, else the active one.</summary>
    internal Scene CreationTarget => building ?? ActiveScene;

    internal IEnumerable<Scene> LiveScenes
    {
        get
        {
            yield return ActiveScene;
            yield return Kept;
        }
    }

    /// <summary>Whether a load is waiting (built or not yet built).</summary>
    public bool IsLoading => operations.Count > 0;

    public SceneLoadOperation LoadSceneAsync(string name)
    {
        int index = Registry.IndexOf(name);
        if (index < 0) throw new ArgumentException($"no scene named \"{name}\" is registered; known: {string.Join(", ", Registry.Names)}", nameof(name));
        return LoadSceneAsync(index);
    }

    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        var op = new SceneLoadOperation(buildIndex, Registry.NameOf(buildIndex));
        operations.Add(op);
        return op;
    }

    /// <summary>Loads a scene with activation allowed: the switch happens at the end of this frame.</summary>
    public SceneLoadOperation LoadScene(string name) => LoadSceneAsync(name);

    public SceneLoadOperation LoadScene(int buildIndex) => LoadSceneAsync(buildIndex);

    internal void Keep(SceneObject root)
    {
        if (root.Scene == Kept) return;
        root.Scene.RemoveRoot(root);
        Kept.AddRoot(root);
        root.SetSceneRecursive(Kept);
        root.RefreshHierarchy();
    }

    /// <summary>Runs at the end of every frame: builds waiting scenes and switches to one that may activate.</summary>
    internal void Advance()
    {
        if (operations.Count == 0) return;
        var op = operations[0];
        if (op.Pending is null)
        {
            op.Pending = Build(op);
            op.Progress = 0.9f;
        }
        if (!op.AllowSceneActivation) return;
        operations.RemoveAt(0);
        Switch(op.Pending);
        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
    }

    private Scene Build(SceneLoadOperation op)
    {
        var scene = new Scene(op.SceneName, op.BuildIndex);
        var builder = Registry.CreateBuilder(op.BuildIndex);
        building = scene;
        try
        {
            builder.Build(scene);
        }
        finally
        {
            building = null;
        }
        return scene;
    }

    private void Switch(Scene next)
    {
        var old = ActiveScene;
        old.DestroyAll();
        old.SetLive(false);
        ActiveScene = next;
        Log.Info($"Scene \"{next.Name}\" active");
        next.SetLive(true);
    }

    /// <summary>Destroys everything, kept objects included (quitting).</summary>
    internal void DestroyEverything()
    {
        ActiveScene.DestroyAll();
        Kept.DestroyAll();
    }
}
