using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Huntfall.Engine.Physics;

/// <summary>
/// Static level geometry as a triangle mesh in the object's local space. It never moves with a rigid
/// body; triangles face the side from which their corners run counter-clockwise.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] indices = [];

    public ReadOnlySpan<Vector3> Vertices => vertices;

    public ReadOnlySpan<int> Indices => indices;

    public int TriangleCount => indices.Length / 3;

    /// <summary>Replaces the mesh; degenerate triangles are dropped.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> meshVertices, ReadOnlySpan<int> meshIndices)
    {
        if (meshIndices.Length % 3 != 0) throw new ArgumentException($"the mesh of \"{Name}\" needs whole triangles: {meshIndices.Length} indices", nameof(meshIndices));
        foreach (int i in meshIndices)
            if ((uint)i >= (uint)meshVertices.Length) throw new ArgumentOutOfRangeException(nameof(meshIndices), $"index {i} is outside the {meshVertices.Length} vertices of \"{Name}\"");
        vertices = meshVertices.ToArray();
        indices = meshIndices.ToArray();
        ShapeChanged();
    }

    internal override void BuildShapes(Vector3 scale, Vector3 offset, Quaternion rotation, List<RigidBodyShape> into)
    {
        if (indices.Length == 0) return;
        var placed = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
            placed[i] = (offset + Vector3.Transform(vertices[i] * scale, rotation)).ToJitter();
        var mesh = new TriangleMesh(placed, indices, ignoreDegenerated: true);
        foreach (var triangle in TriangleShape.CreateAllShapes(mesh)) into.Add(triangle);
    }
}
