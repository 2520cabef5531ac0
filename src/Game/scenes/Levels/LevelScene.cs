using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Scenes;
using Huntfall.Engine.Storage;
using Huntfall.Engine.UI;
using Huntfall.Game.Content.Levels;
using Huntfall.Game.Effects;

namespace Huntfall.Game.Scenes.Levels;

/// <summary>
/// A level on its own, seen by a free camera with the image effect on: "house" and "ward" start at
/// the first room's view, "house:kitchen" and the like at the named room's.
/// </summary>
public sealed class LevelScene(string level, string? room = null) : ISceneBuilder
{
    public static readonly string[] Levels = ["house", "ward"];

    public void Build(Scene scene)
    {
        var description = LevelReader.Load(level);
        LevelBuilder.ApplyLook(description, scene);
        LevelBuilder.Build(description, bookkeeping: false);
        var view = room is null ? description.Rooms[0] : description.Rooms.First(r => r.Name == room);
        var o = new SceneObject("Free camera") { Tag = Camera.MainCameraTag };
        o.AddComponent<Camera>(c => { c.FarClipPlane = 120f; c.NearClipPlane = 0.05f; });
        o.AddComponent<FreeCamera>().LookFrom(view.Eye, view.Look);
        PostProcessLook.AddTo(o, UiFactory.Canvas("HUD").SceneObject, seed: description.Seed);
    }

    /// <summary>Each level and each of its rooms, under "level" and "level:room".</summary>
    public static void Register(SceneRegistry registry)
    {
        foreach (var level in Levels)
        {
            if (registry.IndexOf(level) < 0) registry.Add(level, () => new LevelScene(level));
            // Without its description the level fails when it is built, with the reason, not here.
            if (!TextResources.Exists($"Levels/{level}")) continue;
            foreach (var room in LevelReader.Load(level).Rooms)
                if (registry.IndexOf($"{level}:{room.Name}") < 0) registry.Add($"{level}:{room.Name}", () => new LevelScene(level, room.Name));
        }
    }
}
