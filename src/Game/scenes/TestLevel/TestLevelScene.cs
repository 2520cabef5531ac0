using Huntfall.Engine.Scenes;

namespace Huntfall.Game.Scenes.TestLevel;

/// <summary>The whole test level as a scene of its own (for stand-in scenes, bots and headless runs).</summary>
public sealed class TestLevelScene : ISceneBuilder
{
    public const string SceneName = "test-level";

    public void Build(Scene scene)
    {
        TestLook.Light(scene);
        TestWorld.Build();
    }
}
