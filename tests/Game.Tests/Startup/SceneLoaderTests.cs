/*
 * Drives the loading-screen component through real scene loads, and checks the component that
 * survives them. The registry creates the scenes by type, so a test cannot hand them values
 * directly: it sets the static timeout before loading "Loader", and that scene's build publishes
 * its image in the static bar. "Loader" then leads to "Target", whose stepped build gives the bar
 * something to show.
 */
using Huntfall.Engine.Core;
using Huntfall.Engine.Scenes;
using Huntfall.Engine.Timing;
using Huntfall.Engine.UI;
using Huntfall.Game.Game;
using Huntfall.Game.Startup;

namespace Huntfall.Game.Tests.Startup;

/// <summary>The loading screen's wait, its bar, and the object kept across loads.</summary>
public sealed class SceneLoaderTests : StartupTest
{
    private static float timeout;
    private static UiImage? bar;

    private sealed class LoaderScene : ISceneBuilder
    {
        public void Build(Scene scene)
        {
            bar = UiFactory.Image("Bar", UiFactory.Canvas().SceneObject, Color.White);
            bar.FillAmount = 0f;
            new SceneObject("Loader").AddComponent<SceneLoader>(l => { l.sceneName = "Target"; l.ImageLoader = bar; l.TimeOutToLoad = timeout; });
        }
    }

    /// <summary>Half built for a long while (progress 0.45), then done.</summary>
    private sealed class SlowScene : ISteppedSceneBuilder
    {
        public IEnumerable<float> BuildSteps(Scene scene)
        {
            // Sixty steps at 0.5 hold the load at progress 0.45, long enough for the bar to be
            // drawn there: 0.45 / 0.9 gives the fill of 0.5 that the bar test looks for.
            for (int i = 0; i < 60; i++) yield return 0.5f;
            new SceneObject("Target content");
            yield return 1f;
        }
    }

    private sealed class KeptScene : ISceneBuilder
    {
        public void Build(Scene scene) => new SceneObject("Common").AddComponent<CommonStaticClass>();
    }

    public SceneLoaderTests()
    {
        Host.Scenes.Registry.Add<LoaderScene>("Loader");
        Host.Scenes.Registry.Add<SlowScene>("Target");
        Host.Scenes.Registry.Add<KeptScene>("Kept");
    }

    public override void Dispose()
    {
        // The instance is static and would outlive the host, making the next test's first kept
        // object look like a duplicate.
        CommonStaticClass.ResetInstance();
        base.Dispose();
    }

    [Theory]
    [InlineData(0f, 0.0)]
    [InlineData(2f, 2.0)]
    public void LoadingStartsAfterOneFrameOrTheRealTimeOutEvenWithTheGameStopped(float seconds, double realWait)
    {
        timeout = seconds;
        // Cleared first, so that finding it true two frames later shows the loader set it.
        Params.isRespawnShow = false;
        Host.Scenes.LoadScene("Loader");
        Host.Step();
        Assert.Equal("Loader", Host.Scenes.ActiveScene.Name);
        Host.Step();
        // With game time stopped, a time-out measured on the game clock would never run out and
        // the loop below would not end.
        Time.TimeScale = 0f;
        Assert.True(Params.isRespawnShow);
        double started = Host.Clock.RealTime;
        // Starts at 1 for the frame just run in the loader scene. With no time-out, one more step
        // begins the load, which gives the expected 2.
        int frames = 1;
        while (!Host.Scenes.IsLoading)
        {
            Host.Step();
            frames++;
        }
        if (realWait == 0) Assert.Equal(2, frames);
        else Assert.InRange(Host.Clock.RealTime - started, realWait - 0.02, realWait + 0.05);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void TheBarShowsTheBuildsProgressAndIsFullWhenTheSceneWaitsForActivation()
    {
        timeout = 0f;
        Host.Scenes.LoadScene("Loader");
        var fills = new List<float>();
        while (Host.Scenes.ActiveScene.Name != "Target")
        {
            Host.Step();
            // Sampled once a frame but stored only on a change, so the long half-built stretch
            // leaves one entry and the last entry is the final fill.
            if (bar is not null && (fills.Count == 0 || fills[^1] != bar!.FillAmount)) fills.Add(bar!.FillAmount);
        }
        Assert.Contains(0.5f, fills.Select(f => MathF.Round(f, 4)));
        Assert.Equal(1f, fills[^1]);
    }

    /// <summary>
    /// The value is read back from the image, so the limit may be applied by FillFor or by
    /// FillAmount: 0.95 / 0.9 is about 1.06 and must still come out as 1.
    /// </summary>
    [Theory]
    [InlineData(0.45f, 0.5f)]
    [InlineData(0.9f, 1f)]
    [InlineData(0.95f, 1f)]
    [InlineData(0f, 0f)]
    public void TheFillIsTheProgressOverNineTenthsAtMostFull(float progress, float fill)
    {
        var image = UiFactory.Image("Bar", UiFactory.Canvas().SceneObject, Color.White);
        image.FillAmount = SceneLoader.FillFor(progress);
        Assert.Equal(fill, image.FillAmount, 4);
    }

    [Fact]
    public void ASecondKeptObjectDestroysItselfAndTheFirstLivesOn()
    {
        Host.Scenes.LoadScene("Kept");
        Host.Step();
        var first = CommonStaticClass.Instance!;
        Host.Scenes.LoadScene("Kept");
        Host.RunFrames(2);
        Assert.Same(first, CommonStaticClass.Instance);
        Assert.True(first.SceneObject.IsAlive);
        Assert.Same(Host.Scenes.Kept, first.SceneObject.Scene);
        // The duplicate has to be gone from the kept scene's roots as well, not merely passed over
        // as the instance.
        Assert.Single(Host.Scenes.Kept.Roots, r => r.Name == "Common");
    }
}
