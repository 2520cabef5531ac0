/*
 * Adds the demonstration scenes to the registry it is given, each only when IndexOf finds no entry
 * under its name, so an entry already there is kept and repeating the call adds no duplicates.
 */
using Huntfall.Engine.Scenes;

namespace Huntfall.App.Showcase;

/// <summary>Registers the demonstration scenes, reachable with --scene.</summary>
public static class ShowcaseScenes
{
    public static void Register(SceneRegistry registry)
    {
        if (registry.IndexOf(ShowcaseScene.Name) < 0) registry.Add(ShowcaseScene.Name, () => new ShowcaseScene());
        // One class serves several names: the effect handed to the constructor is what sets these
        // entries apart. Off and None are distinct values, Off going with LowName and None with
        // NoPassName.
        if (registry.IndexOf(ShowcaseScene.NoBloomName) < 0) registry.Add(ShowcaseScene.NoBloomName, () => new ShowcaseScene(ShowcaseEffect.NoBloom));
        if (registry.IndexOf(ShowcaseScene.LowName) < 0) registry.Add(ShowcaseScene.LowName, () => new ShowcaseScene(ShowcaseEffect.Off));
        if (registry.IndexOf(ShowcaseScene.NoPassName) < 0) registry.Add(ShowcaseScene.NoPassName, () => new ShowcaseScene(ShowcaseEffect.None));
        if (registry.IndexOf(HudShowcaseScene.Name) < 0) registry.Add<HudShowcaseScene>(HudShowcaseScene.Name);
        // A lambda is needed here to carry the constructor argument, which the type-only form of
        // Add used for other scenes has no place for.
        if (registry.IndexOf(PropsScene.Name) < 0) registry.Add(PropsScene.Name, () => new PropsScene(instanced: true));
        if (registry.IndexOf(PropsScene.SingleName) < 0) registry.Add(PropsScene.SingleName, () => new PropsScene(instanced: false));
        if (registry.IndexOf(SkiesScene.Name) < 0) registry.Add<SkiesScene>(SkiesScene.Name);
        if (registry.IndexOf(AxesScene.Name) < 0) registry.Add<AxesScene>(AxesScene.Name);
        if (registry.IndexOf(SamplesScene.Name) < 0) registry.Add<SamplesScene>(SamplesScene.Name);
    }
}
