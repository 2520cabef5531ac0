using Huntfall.Engine.Core;

namespace Huntfall.Engine.Rendering;

/// <summary>
/// Merges geometry that never moves into few meshes: the renderers under a root are grouped by
/// material and baked into world-space meshes, one per material, split into several where one would
/// pass <see cref="Mesh.MaxVertices"/>. The merged renderers are switched off, their objects kept
/// (colliders, scripts), and the new ones sit under a "Static batch" object at the origin.
/// </summary>
public static class StaticBatching
{
    /// <summary>Merges the active renderers under the root (itself included) and returns the renderers that draw them now.</summary>
    public static IReadOnlyList<MeshRenderer> Combine(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var groups = new Dictionary<Material, List<MeshRenderer>>();
        var order = new List<Material>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.IsActiveAndEnabled || r.Mesh is not { VertexCount: > 0 } || r.Material is null) continue;
            if (!groups.TryGetValue(r.Material, out var list))
            {
                groups[r.Material] = list = [];
                order.Add(r.Material);
            }
            list.Add(r);
        }
        var made = new List<MeshRenderer>();
        if (order.Count == 0) return made;
        var holder = new SceneObject("Static batch");
        foreach (var material in order)
        {
            var builder = new MeshBuilder();
            int part = 0;
            foreach (var r in groups[material])
            {
                if (builder.VertexCount > 0 && builder.VertexCount + r.Mesh!.VertexCount > Mesh.MaxVertices)
                {
                    made.Add(Place(holder, builder.Build($"{material.Name} {part}"), material, part++));
                    builder = new MeshBuilder();
                }
                builder.Append(r.Mesh!, r.Transform.LocalToWorld);
                r.Enabled = false;
            }
            made.Add(Place(holder, builder.Build($"{material.Name} {part}"), material, part));
        }
        return made;
    }

    private static MeshRenderer Place(SceneObject holder, Mesh mesh, Material material, int part)
    {
        var o = new SceneObject($"{material.Name} {part}", holder);
        return o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
    }
}
