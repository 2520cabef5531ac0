using Huntfall.Engine.Core;
using Huntfall.Engine.Scenes;

namespace Huntfall.Game.Scenes.Play;

/// <summary>
/// The game started straight in a level with the hunter staged in view (<see cref="HunterInView"/>),
/// the image effect on or off: the scenes the level's frame benchmark measures.
/// </summary>
public sealed class HunterInViewScene(int level, bool effectOn) : ISteppedSceneBuilder
{
    /// <summary>The scene's name for a level, with the effect on or off.</summary>
    public static string NameOf(int level, bool effectOn) => $"level-{level}-hunter" + (effectOn ? "" : "-noeffect");

    public static void Register(SceneRegistry registry)
    {
        foreach (int level in new[] { 1, 2 })
            foreach (bool on in new[] { true, false })
                if (registry.IndexOf(NameOf(level, on)) < 0) registry.Add(NameOf(level, on), () => new HunterInViewScene(level, on));
    }

    public IEnumerable<float> BuildSteps(Scene scene)
    {
        GameScenes.StartLevel = level;
        foreach (float done in new GameScene().BuildSteps(scene)) yield return done;
        new SceneObject("Hunter in view").AddComponent<HunterInView>(h => h.m_EffectOn = effectOn);
    }
}
