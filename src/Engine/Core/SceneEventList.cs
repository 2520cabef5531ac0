namespace Huntfall.Engine.Core;

/// <summary>Callbacks that a scene builder configures and the game invokes; it may hold none.</summary>
public sealed class SceneEventList
{
    private readonly List<Action> callbacks = [];

    public int Count => callbacks.Count;

    public SceneEventList Add(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callbacks.Add(callback);
        return this;
    }

    public void Clear() => callbacks.Clear();

    /// <summary>Runs the callbacks in the order they were added; one added during the run waits for the next, and one that throws is reported while the rest still run.</summary>
    public void Invoke()
    {
        int count = callbacks.Count;
        for (int i = 0; i < count && i < callbacks.Count; i++)
        {
            var callback = callbacks[i];
            try { callback(); }
            catch (Exception e) { UserCode.Failed("scene event", callback, e); }
        }
    }
}
