/*
 * Keeps scenes in one append-only list, so a scene's build index is its position there and stays
 * valid once Add has returned it.
 */
namespace Huntfall.Engine.Scenes;

/// <summary>The scenes the game knows, by build index and by name.</summary>
public sealed class SceneRegistry
{
    private readonly List<(string Name, Func<ISceneBuilder> Factory)> entries = [];

    public int Count => entries.Count;

    /// <summary>Registers the next build index; returns it.</summary>
    public int Add(string name, Func<ISceneBuilder> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(factory);
        // Names compare by exact case, so "Menu" and "menu" can both register; a repeat would be
        // unreachable through IndexOf, which stops at the first match.
        if (IndexOf(name) >= 0) throw new InvalidOperationException($"a scene named \"{name}\" is already registered");
        entries.Add((name, factory));
        return entries.Count - 1;
    }

    public int Add<T>(string name) where T : ISceneBuilder, new() => Add(name, () => new T());

    /// <summary>
    /// Gives -1 for an unknown name, which Add relies on.
    /// </summary>
    public int IndexOf(string name) => entries.FindIndex(e => e.Name == name);

    public string NameOf(int buildIndex) =>
        buildIndex >= 0 && buildIndex < entries.Count ? entries[buildIndex].Name
        : throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene has build index {buildIndex}; {entries.Count} are registered");

    /// <summary>
    /// Runs the factory on each call; for Add&lt;T&gt; that means a new builder every time.
    /// </summary>
    internal ISceneBuilder CreateBuilder(int buildIndex) => entries[buildIndex].Factory();

    /// <summary>
    /// Evaluated lazily, so calling Add during a loop over it makes the loop throw.
    /// </summary>
    public IEnumerable<string> Names => entries.Select(e => e.Name);
}
