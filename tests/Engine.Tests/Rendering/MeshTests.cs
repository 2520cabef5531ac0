/*
 * Checks the geometry of the built-in shapes, of combined meshes and of hand-made ones, without a
 * host or a device. The shape tests build their mesh through Make from the names in Shapes and
 * test outwardness by the sign of a dot product. That works because each shape is convex and
 * centred on the origin, so a point on its surface is also a direction outwards.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;

namespace Huntfall.Engine.Tests.Rendering;

public sealed class MeshTests
{
    public static TheoryData<string> Shapes => ["box", "sphere", "capsule", "cylinder"];

    /// <summary>
    /// The sizes here are tied to the expected bounds below: radius 0.5 gives a width of 1, and the
    /// capsule's height of 2 includes its round ends.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => Mesh.CreateBox(new Vector3(1, 2, 3)),
        "sphere" => Mesh.CreateSphere(0.5f),
        "capsule" => Mesh.CreateCapsule(0.5f, 2f),
        "cylinder" => Mesh.CreateCylinder(0.5f, 2f),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ClosedShapesWindEveryFaceClockwiseSeenFromOutside(string shape)
    {
        var mesh = Make(shape);
        mesh.Validate();
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        Assert.NotEmpty(t);
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            // A triangle without area has a zero cross product, so the strict comparison below
            // rejects it as well.
            var face = Vector3.Cross(v[t[i + 1]] - a, v[t[i + 2]] - a);
            var centroid = (a + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // Left-handed, clockwise from the front: the cross product points out of the shape.
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{shape} triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void NormalsAreUnitAndPointOut(string shape)
    {
        var mesh = Make(shape);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var n = mesh.Normals![i];
            Assert.InRange(n.Length(), 0.999f, 1.001f);
            // The small negative margin allows for rounding where a normal is nearly at right
            // angles to its position.
            Assert.True(Vector3.Dot(n, mesh.Vertices[i]) > -1e-4f, $"{shape} normal {i} points in");
        }
    }

    [Theory]
    [InlineData("box", 1, 2, 3)]
    [InlineData("sphere", 1, 1, 1)]
    [InlineData("capsule", 1, 2, 1)]
    [InlineData("cylinder", 1, 2, 1)]
    public void BoundsMatchTheAskedSize(string shape, float x, float y, float z)
    {
        var size = Make(shape).Bounds.Size;
        Assert.Equal(x, size.X, 3);
        Assert.Equal(y, size.Y, 3);
        Assert.Equal(z, size.Z, 3);
    }

    [Fact]
    public void APlaneFacesUp()
    {
        var plane = Mesh.CreatePlane(4, 2, 3);
        // Three segments a side give 4 * 4 = 16 vertices and 3 * 3 * 2 = 18 triangles.
        Assert.Equal(16, plane.VertexCount);
        Assert.Equal(18, plane.TriangleCount);
        var v = plane.Vertices;
        var t = plane.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Y > 0f);
    }

    [Fact]
    public void CombiningPlacesEachPartAndKeepsWindingUnderAMirror()
    {
        var box = Mesh.CreateBox(1f);
        // The second box is mirrored in X before it is moved. A mirror reverses the winding, so
        // Combine has to swap the index order of that part or its faces would point inwards.
        var combined = Mesh.Combine(
        [
            (box, Matrix4x4.CreateTranslation(10, 0, 0)),
            (box, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(-10, 0, 0)),
        ]);
        Assert.Equal(box.VertexCount * 2, combined.VertexCount);
        Assert.Equal(new Vector3(-10.5f, -0.5f, -0.5f), combined.Bounds.Min);
        Assert.Equal(new Vector3(10.5f, 0.5f, 0.5f), combined.Bounds.Max);
        var v = combined.Vertices;
        var t = combined.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // The combined mesh is not convex, so each triangle is measured from the centre of its
            // own box, told apart by the sign of X.
            var centre = new Vector3(centroid.X > 0 ? 10 : -10, 0, 0);
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(face, centroid - centre) > 0f, $"triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void ACustomMeshChecksItsDataAndComputesNormals()
    {
        // In this order the edges +Z and +X have the cross product +Y, the normal expected below.
        var mesh = new Mesh("Custom") { Vertices = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)] };
        // First a count that is not a multiple of three, then an index one past the last vertex.
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]);
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1, 3]);
        mesh.Triangles = [0, 1, 2];
        // A wrong colour count passes the setter and is only caught by Validate, so arrays can be
        // assigned one after another.
        mesh.Colors = [Color.Red, Color.Red];
        Assert.Throws<InvalidOperationException>(mesh.Validate);
        mesh.Colors = [Color.Red, Color.Red, Color.Red];
        mesh.RecalculateNormals();
        Assert.Equal(Vector3.UnitY, mesh.Normals![0]);
        Assert.Throws<ArgumentException>(() => mesh.Vertices = new Vector3[Mesh.MaxVertices + 1]);
    }
}
