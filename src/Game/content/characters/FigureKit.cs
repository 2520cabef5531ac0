using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;

namespace Huntfall.Game.Content.Characters;

/// <summary>The joints and drawn parts figures are put together from.</summary>
internal static class FigureKit
{
    /// <summary>An empty pivot the clips turn, at a point of its parent.</summary>
    public static SceneObject Joint(SceneObject parent, string name, Vector3 at)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        return o;
    }

    /// <summary>A drawn part of a joint.</summary>
    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, Vector3? euler = null, Vector3? scale = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        if (scale is { } s) o.Transform.LocalScale = s;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        return o;
    }
}
