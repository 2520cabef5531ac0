/*
 * Shared building blocks for the demonstration scenes: Lit and Unlit make a material, and Place
 * puts a mesh with it on a new object.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;

namespace Huntfall.App.Showcase;

/// <summary>Small helpers for the demonstration scenes: a placed, drawn primitive and its materials.</summary>
internal static class SceneKit
{
    public static SceneObject Place(string name, Mesh mesh, Material material, Vector3 position, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        // Relative to the parent when there is one: a zero position puts the object at its parent.
        o.Transform.LocalPosition = position;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        return o;
    }

    /// <summary>
    /// Returns a new material each time, so a caller can set its texture without changing other
    /// surfaces.
    /// </summary>
    public static Material Lit(Color color, float glossiness = 0.2f)
    {
        var m = new Material(Shader.Find(Shader.Lit)!) { Color = color };
        m.SetFloat("_Glossiness", glossiness);
        return m;
    }

    public static Material Unlit(Color color) => new(Shader.Find(Shader.Unlit)!) { Color = color };
}
