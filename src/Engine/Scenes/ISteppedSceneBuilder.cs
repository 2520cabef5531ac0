namespace Huntfall.Engine.Scenes;

/// <summary>
/// A scene builder that builds in steps, so that a background load spreads its work over frames and
/// its progress moves: each step does a slice of the work and yields the fraction of the whole done
/// so far (0 to 1). A step that yields <see cref="WaitForNextFrame"/> (any negative value but <see cref="CollectBeforeNextStep"/>) ends the
/// frame's building and leaves the progress as it is: a builder waiting for work on other threads
/// yields it until the work is done. Steps run with the new scene as the creation target. A load
/// that must finish in one frame (<see cref="SceneManager.LoadScene(string)"/>) runs every step at once.
/// </summary>
public interface ISteppedSceneBuilder : ISceneBuilder
{
    const float WaitForNextFrame = -1f;

    /// <summary>
    /// Yielded where most of the build's scratch is garbage: a window runs a compacting collection
    /// there as well, in a frame of its own, so that the driver's memory for the last steps (uploads,
    /// compiles) does not come on top of the scratch; the load's collection after its last step still
    /// takes what work aside (a bake on another thread) left. Headless it is passed over, and the
    /// switch collects as ever.
    /// </summary>
    const float CollectBeforeNextStep = -2f;

    IEnumerable<float> BuildSteps(Scene scene);

    void ISceneBuilder.Build(Scene scene)
    {
        // All at once: a wait gives the core to the threads doing the work rather than spinning.
        foreach (float done in BuildSteps(scene))
            if (done < 0f && done != CollectBeforeNextStep) Thread.Sleep(1);
    }
}
