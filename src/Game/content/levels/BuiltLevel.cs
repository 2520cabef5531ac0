using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Navigation;
using Huntfall.Game.Level;

namespace Huntfall.Game.Content.Levels;

/// <summary>What a level build made: its root, the navigation surface, and the level objects by kind, for the game scene to wire and the tests to check.</summary>
public sealed class BuiltLevel
{
    public required LevelDescription Description { get; init; }
    public required SceneObject Root { get; init; }
    public required NavMeshSurface Surface { get; init; }

    /// <summary>Holds every solid surface that never moves, merged per material.</summary>
    public required SceneObject Static { get; init; }

    /// <summary>Drawn shapes that nothing collides with: lamp shades, cloth, glass, glow.</summary>
    public required SceneObject Decor { get; init; }

    public Dictionary<string, SceneObject> ById { get; } = [];
    public List<SceneObject> Keys { get; } = [];
    public List<SceneObject> Chests { get; } = [];

    /// <summary>The coin spots, then one more that is never shown (the re-roll never picks the list's last).</summary>
    public List<SceneObject> Coins { get; } = [];
    public List<SceneObject> Guns { get; } = [];
    public List<SceneObject> Safes { get; } = [];
    public List<SceneObject> Exits { get; } = [];
    public SceneObject? LockerClose { get; set; }
    public SceneObject? LockerOpen { get; set; }
    public SceneObject? AllKeyCollect { get; set; }
    public Vector3 PlayerStart { get; set; }
    public float PlayerTurn { get; set; }
    public SceneObject? PlayerStartPoint { get; set; }
    public Vector3 HunterStart { get; set; }
    public Vector3 CrawlerStart { get; set; }

    /// <summary>The level's bookkeeping of keys, coins, guns, safe zones and the locker; its hunter is the game scene's to set.</summary>
    public ItemsSwitcher? Switcher { get; set; }

    /// <summary>Every level object's description beside the scene object made for it.</summary>
    public List<(LevelObject Object, SceneObject Placed)> Placed { get; } = [];
}
