/*
 * Adds each content view to a scene registry under its own name, skipping names already there, so
 * a repeated call adds nothing and an earlier entry wins.
 */
using Huntfall.Engine.Scenes;

namespace Huntfall.Game.Scenes.ContentViews;

/// <summary>The scenes for looking at and listening to the game's content.</summary>
public static class ContentViewScenes
{
    public static void Register(SceneRegistry registry)
    {
        if (registry.IndexOf(LineupScene.Name) < 0) registry.Add<LineupScene>(LineupScene.Name);
        // Both weapon views share one class and differ by a constructor argument, so they are
        // registered with a factory instead of by type.
        if (registry.IndexOf(WeaponsScene.FrontName) < 0) registry.Add(WeaponsScene.FrontName, () => new WeaponsScene(side: false));
        if (registry.IndexOf(WeaponsScene.SideName) < 0) registry.Add(WeaponsScene.SideName, () => new WeaponsScene(side: true));
        if (registry.IndexOf(CrawlerScene.Name) < 0) registry.Add<CrawlerScene>(CrawlerScene.Name);
        if (registry.IndexOf(PickupsScene.Name) < 0) registry.Add<PickupsScene>(PickupsScene.Name);
        if (registry.IndexOf(IconsScene.Name) < 0) registry.Add<IconsScene>(IconsScene.Name);
        if (registry.IndexOf(SoundBoardScene.Name) < 0) registry.Add<SoundBoardScene>(SoundBoardScene.Name);
    }
}
