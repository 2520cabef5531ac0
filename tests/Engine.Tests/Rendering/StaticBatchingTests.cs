/*
 * Checks that StaticBatching.Combine merges the meshes under a root into one per material,
 * splitting them at the vertex limit. The tests place props with Place, combine them, and compare
 * counts, bounds and drawn renderers with those of the originals.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;

namespace Huntfall.Engine.Tests.Rendering;

public sealed class StaticBatchingTests : RenderingTest
{
    /// <summary>
    /// With 425 vertices a sphere, 154 make 65,450 and 155 make 65,875. For 400 spheres, two meshes
    /// take 154 each and a third takes the remaining 92.
    /// </summary>
    [Theory]
    // Spheres of 24 x 16 segments have 425 vertices: 154 of them fit 65,535, 155 do not.
    [InlineData(154, 1)]
    [InlineData(155, 2)]
    [InlineData(400, 3)]
    public void OneMaterialsGeometryIsMergedAndSplitWhereItWouldPassTheVertexLimit(int spheres, int expectedMeshes)
    {
        var root = new SceneObject("level");
        var sphere = Mesh.CreateSphere(0.5f);
        var stone = new Material(Shader.Find(Shader.Lit)!) { Name = "Stone" };
        for (int i = 0; i < spheres; i++) Place(root, sphere, stone, new Vector3(i, 0, 0));

        var merged = StaticBatching.Combine(root);

        Assert.Equal(expectedMeshes, merged.Count);
        Assert.All(merged, r => Assert.InRange(r.Mesh!.VertexCount, 1, Mesh.MaxVertices));
        // Equal totals show that no sphere is lost or doubled where a mesh is split.
        Assert.Equal(spheres * sphere.VertexCount, merged.Sum(r => r.Mesh!.VertexCount));
        Assert.Equal(spheres * sphere.TriangleCount, merged.Sum(r => r.Mesh!.TriangleCount));
    }

    [Fact]
    public void EachMaterialGetsItsOwnMeshInWorldSpaceAndTheOriginalsStopDrawing()
    {
        MakeCamera(new Vector3(0, 0, -20));
        var root = new SceneObject("level");
        var box = Mesh.CreateBox(1f);
        var wood = new Material(Shader.Find(Shader.Lit)!) { Name = "Wood" };
        var iron = new Material(Shader.Find(Shader.Lit)!) { Name = "Iron" };
        var originals = new[]
        {
            Place(root, box, wood, new Vector3(-3, 0, 0)),
            Place(root, box, iron, new Vector3(0, 0, 0)),
            Place(root, box, wood, new Vector3(3, 0, 0)),
        };

        var merged = StaticBatching.Combine(root);
        Host.Step();

        // The merged meshes come in the order their materials first appear under the root.
        Assert.Equal(["Wood", "Iron"], merged.Select(r => r.Material!.Name));
        var woodBounds = merged[0].Mesh!.Bounds;
        // Unit boxes centred at -3 and 3 reach from -3.5 to 3.5, so the merged vertices must
        // include each prop's position.
        Assert.Equal(-3.5f, woodBounds.Min.X, 4);
        Assert.Equal(3.5f, woodBounds.Max.X, 4);
        Assert.All(originals, r => Assert.False(r.Enabled));
        // Two drawn renderers are the merged ones alone; with the three originals still drawing
        // there would be five.
        Assert.Equal(2, Render.RenderersDrawn);
    }

    private static MeshRenderer Place(SceneObject root, Mesh mesh, Material material, Vector3 position)
    {
        var o = new SceneObject("prop", root);
        o.Transform.LocalPosition = position;
        return o.AddComponent<MeshRenderer>(r => (r.Mesh, r.Material) = (mesh, material));
    }
}
