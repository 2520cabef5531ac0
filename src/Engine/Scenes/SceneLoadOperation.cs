using Huntfall.Engine.Core;

namespace Huntfall.Engine.Scenes;

/// <summary>
/// A scene load in progress. Progress climbs to 0.9 while the scene is built (step by step for an
/// <see cref="ISteppedSceneBuilder"/>) and stops there while activation is held back; once allowed,
/// the switch happens at the end of a frame and progress is 1.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        SceneName = name;
    }

    public int BuildIndex { get; }

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false, the built scene waits at 0.9 progress.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal Scene? Pending { get; set; }

    internal IEnumerator<float>? Steps { get; set; }

    internal bool Built { get; set; }

    /// <summary>Build steps finished so far.</summary>
    public int StepsBuilt { get; internal set; }

    /// <summary>The bytes its build steps allocated on the main thread so far.</summary>
    internal long BuildAllocated { get; set; }

    /// <summary>Built whole in the frame it was asked for, as a plain load is.</summary>
    internal bool Immediate { get; init; }

    /// <summary>Raised once the new scene is active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted()
    {
        if (Completed is null) return;
        foreach (var handler in Completed.GetInvocationList())
        {
            try { ((Action<SceneLoadOperation>)handler)(this); }
            catch (Exception e) { UserCode.Failed("scene load Completed handler", handler, e); }
        }
    }
}
