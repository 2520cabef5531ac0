using Huntfall.Engine.Scenes;

namespace Huntfall.Game.Scenes;

/// <summary>Registers the game's scenes with the host's registry.</summary>
public static class GameScenes
{
    public static void Register(SceneRegistry registry)
    {
        if (registry.IndexOf(WidgetGallery.SceneName) < 0) registry.Add<WidgetGallery>(WidgetGallery.SceneName);
        ServicesShowcase.Register(registry);
    }
}
