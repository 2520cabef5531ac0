/*
 * Checks that sky and fog are kept per scene. Values set inside a builder must reach the scene
 * being built, and those of the scene it replaces must stay as they were.
 */
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Scenes;

namespace Huntfall.Engine.Tests.Rendering;

public sealed class RenderSettingsTests : RenderingTest
{
    private sealed class SkyScene(Material sky) : ISceneBuilder
    {
        public void Build(Scene scene)
        {
            RenderSettings.Skybox = sky;
            RenderSettings.Fog = true;
        }
    }

    [Fact]
    public void TheSkyAndFogSetWhileASceneIsBuiltBelongToThatScene()
    {
        var first = new Material(Shader.Find(Shader.Sky)!);
        var second = new Material(Shader.Find(Shader.Sky)!);
        // Set before the load, this belongs to the start scene, which is why it is looked up there
        // at the end.
        RenderSettings.Skybox = first;
        Host.Scenes.Registry.Add("night", () => new SkyScene(second));
        // Taken before the step, because ActiveScene gives the new scene afterwards.
        var startScene = Host.Scenes.ActiveScene;
        Host.Scenes.LoadScene("night");
        Host.Step();
        Assert.NotSame(startScene, Host.Scenes.ActiveScene);
        Assert.Same(second, RenderSettings.Skybox);
        Assert.True(RenderSettings.Fog);
        Assert.Same(first, RenderSettings.For(startScene).Skybox);
        Assert.False(RenderSettings.For(startScene).Fog);
    }
}
