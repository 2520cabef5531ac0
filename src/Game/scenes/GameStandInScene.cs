using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Scenes;
using Huntfall.Game.Content.Characters;
using Huntfall.Game.Level;
using Huntfall.Game.Scenes.Play;
using Huntfall.Game.Scenes.Menus;
using Huntfall.Game.Scenes.TestLevel;

namespace Huntfall.Game.Scenes;

/// <summary>
/// The game scene until the two levels exist: the test level drawn and populated, its HUD with
/// every menu, and a random night sky. Built in steps, so a loading screen's bar follows it.
/// </summary>
public sealed class GameStandInScene(Action<GameMenus>? opened = null) : ISteppedSceneBuilder
{
    public GameStandInScene() : this(null) { }

    public IEnumerable<float> BuildSteps(Scene scene)
    {
        var settings = RenderSettings.For(scene);
        settings.Fog = true;
        settings.FogMode = FogMode.Linear;
        settings.FogColor = new Color(0.08f, 0.09f, 0.12f);
        settings.FogStartDistance = 8f;
        settings.FogEndDistance = 40f;
        settings.AmbientLight = new Color(0.14f, 0.15f, 0.2f);
        CommonObjects.Build();
        yield return 0.05f;

        var world = TestWorld.Build();
        yield return 0.5f;

        StandInLevel.Dress(world.Rooms!);
        yield return 0.65f;

        var (_, exit) = StandInLevel.Populate(world);
        new SceneObject("Sky").AddComponent<SkyBoxManager>(s => s.skyMats = StandInLevel.Skies(settings));
        yield return 0.8f;

        var level2Start = new SceneObject("Level 2 Start");
        level2Start.Transform.Position = TestRooms.NorthRoom + new System.Numerics.Vector3(0f, 1f, 0f);
        EnemyContent.HeardFromWhereItIs(world.Hunter!.GetComponent<Engine.Audio.AudioSource>());
        EnemyContent.HeardFromWhereItIs(world.Tubus!.GetComponent<Engine.Audio.AudioSource>());
        // Before the menus, so that every panel draws over the captions.
        CaptionedSounds.AddTo(world.Hud, world.Player!.m_Camera!.Transform, world.Hunter, world.Tubus, world.Mixer);
        var menus = GameMenus.Build(world, level2Start.Transform);
        exit.m_ObjectOn = menus.Escaped;
        exit.m_Events.Add(() => world.Manager!.EventAddScore(GameMenus.ESCAPE_BONUS));
        opened?.Invoke(menus);
        yield return 1f;
    }
}
