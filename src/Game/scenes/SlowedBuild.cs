using System.Diagnostics;
using Huntfall.Engine.Scenes;

namespace Huntfall.Game.Scenes;

/// <summary>A stepped build with each of its steps held for some real seconds, so that a loading bar can be watched by eye.</summary>
internal sealed class SlowedBuild(ISteppedSceneBuilder inner, double secondsPerStep) : ISteppedSceneBuilder
{
    public IEnumerable<float> BuildSteps(Scene scene)
    {
        foreach (float done in inner.BuildSteps(scene))
        {
            long start = Stopwatch.GetTimestamp();
            while (Stopwatch.GetElapsedTime(start).TotalSeconds < secondsPerStep) yield return MathF.Min(done, 0.99f);
        }
        yield return 1f;
    }
}
