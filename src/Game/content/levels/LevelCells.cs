using System.Numerics;
using Huntfall.Engine.Core;

namespace Huntfall.Game.Content.Levels;

/// <summary>
/// Holders for a level's static pieces by grid cell and storey band, merged each on its own, so that
/// every merged mesh is lit by the lamps near it rather than by those nearest the level's middle.
/// </summary>
internal sealed class LevelCells(SceneObject parent)
{
    private const float StoreyMetres = 3.5f;
    private readonly Dictionary<(int, int, int), SceneObject> cells = [];

    public SceneObject Parent => parent;

    public IEnumerable<SceneObject> All => cells.Values;

    public SceneObject For(Vector3 p)
    {
        var key = ((int)MathF.Floor(p.X / LevelGeometry.GridMetres), (int)MathF.Floor(p.Y / StoreyMetres), (int)MathF.Floor(p.Z / LevelGeometry.GridMetres));
        if (!cells.TryGetValue(key, out var cell)) cells[key] = cell = new SceneObject($"Cell {key}", parent);
        return cell;
    }
}
