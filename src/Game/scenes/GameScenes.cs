using Huntfall.Engine.Scenes;
using Huntfall.Game.Game;
using Huntfall.Game.Scenes.TestLevel;

namespace Huntfall.Game.Scenes;

/// <summary>Registers the game's scenes with the host's registry.</summary>
public static class GameScenes
{
    public static void Register(SceneRegistry registry)
    {
        GameLayers.Define();
        if (registry.IndexOf(WidgetGallery.SceneName) < 0) registry.Add<WidgetGallery>(WidgetGallery.SceneName);
        if (registry.IndexOf(TestLevelScene.SceneName) < 0) registry.Add<TestLevelScene>(TestLevelScene.SceneName);
        ServicesShowcase.Register(registry);
        ContentViews.ContentViewScenes.Register(registry);
    }
}
