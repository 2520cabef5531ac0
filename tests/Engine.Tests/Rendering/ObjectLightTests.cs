using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;

namespace Huntfall.Engine.Tests.Rendering;

public sealed class ObjectLightTests : RenderingTest
{
    [Theory]
    // Lights along X at 1, 2, ... 12 m with the given range; the object at the origin, radius 0.5.
    [InlineData(20f, 12, new[] { 0, 1, 2, 3, 4, 5, 6, 7 })]
    [InlineData(2.4f, 12, new[] { 0, 1 })]
    [InlineData(0.4f, 12, new int[0])]
    [InlineData(20f, 3, new[] { 0, 1, 2 })]
    public void TheNearestLightsThatReachTheObjectAreChosenNearestFirst(float range, int lightCount, int[] expected)
    {
        // Shuffled, so the order comes from the distances and not the list.
        var positions = Enumerable.Range(0, lightCount).Select(i => new Vector3(i + 1, 0, 0)).ToArray();
        var order = Enumerable.Range(0, lightCount).OrderBy(i => (i * 7919) % 13).ToArray();
        var shuffled = order.Select(i => positions[i]).ToArray();
        var ranges = Enumerable.Repeat(range, lightCount).ToArray();
        Span<int> chosen = stackalloc int[8];
        Span<float> scratch = stackalloc float[8];

        int n = LightPicker.Pick(Vector3.Zero, 0.5f, shuffled, ranges, chosen, scratch);

        Assert.Equal(expected, chosen[..n].ToArray().Select(i => order[i]));
    }

    /// <summary>
    /// A wall 10 m long, 3 m high and 0.2 m thick, turned a quarter about Y (so it runs along Z): its
    /// sphere reaches 5.2 m from its middle, but only lights whose range meets the box itself are chosen.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0f, 4f, false)]   // in front of the middle, 4.9 m from the face
    [InlineData(3f, 0f, 4.5f, 4f, true)]  // beside the face near its end, 2.9 m off
    [InlineData(0f, 0f, 7f, 4f, true)]    // past the end, 2 m from the end face
    [InlineData(0f, 2.5f, 0f, 1.2f, true)] // over the top, 1 m above it
    [InlineData(0f, 3f, 0f, 1.2f, false)]  // higher: 1.5 m above the top
    public void OnlyLightsWhoseRangeMeetsTheObjectsBoxAreChosen(float x, float y, float z, float range, bool chosen)
    {
        var mesh = Mesh.CreateBox(1f);
        var world = Matrix4x4.CreateScale(10f, 3f, 0.2f) * Matrix4x4.CreateRotationY(MathF.PI / 2f);
        var center = Vector3.Transform(mesh.Bounds.Center, world);
        float radius = (mesh.Bounds.Extents * new Vector3(10f, 3f, 0.2f)).Length();
        Span<int> picked = stackalloc int[8];
        Span<float> scratch = stackalloc float[8];

        int n = LightPicker.Pick(center, radius, mesh.Bounds, world, [new Vector3(x, y, z)], [range], picked, scratch);

        Assert.Equal(chosen ? 1 : 0, n);
        // The sphere alone would take every one of them.
        Assert.Equal(1, LightPicker.Pick(center, radius, [new Vector3(x, y, z)], [range], picked, scratch));
    }

    [Fact]
    public void EachRendererOfAHouseWithThirtyLampsGetsTheLampsOfItsOwnRoom()
    {
        // Ten rooms 10 m apart along Z, three lamps each; the camera stands outside looking along the row.
        var camera = MakeCamera(new Vector3(0, 2, -15), configure: c => c.FarClipPlane = 200f);
        var lamps = new List<Light>();
        for (int room = 0; room < 10; room++)
            for (int k = 0; k < 3; k++)
            {
                var o = new SceneObject($"lamp {room}.{k}");
                o.Transform.Position = new Vector3(k - 1, 2.5f, room * 10f);
                lamps.Add(o.AddComponent<Light>(l => (l.Type, l.Range) = (LightType.Point, 4f)));
            }
        var boxes = Enumerable.Range(0, 10).Select(room => MakeBox(new Vector3(0, 0.5f, room * 10f), $"table {room}")).ToArray();
        var captured = new List<string[]>();
        camera.SceneObject.AddComponent<LightCapture>(c => (c.Boxes, c.Captured) = (boxes, captured));

        Host.Step();

        for (int room = 0; room < 10; room++)
            Assert.Equal(new[] { 0, 1, 2 }.Select(k => $"lamp {room}.{k}"), captured[room].Order());
    }

    [Theory]
    [InlineData(LightType.Point, 60f, 30f, -2f, -1f)]
    [InlineData(LightType.Spot, 60f, 30f, 0.8660254f, 0.9659258f)]
    [InlineData(LightType.Spot, 60f, 90f, 0.8660254f, 0.8661254f)]
    public void ASpotLightsSoftEdgeRunsBetweenItsInnerAndOuterAngles(LightType type, float outer, float inner, float cosOuter, float cosInner)
    {
        var light = new SceneObject("light").AddComponent<Light>(l => (l.Type, l.SpotAngle, l.InnerSpotAngle) = (type, outer, inner));
        var (o, i) = light.ConeCosines;
        Assert.Equal(cosOuter, o, 4);
        Assert.Equal(cosInner, i, 4);
    }

    [Fact]
    public void OpaqueDrawsRunNearToFarWithinTheirMaterialAndCopiesLitAlikeStayTogether()
    {
        MakeCamera(Vector3.Zero, configure: c => c.FarClipPlane = 100f);
        var lamp = new SceneObject("lamp");
        lamp.Transform.Position = new Vector3(0, 0, 30);
        lamp.AddComponent<Light>(l => (l.Type, l.Range) = (LightType.Point, 6f));
        var first = new Material(Shader.Find(Shader.Lit)!);
        var second = new Material(Shader.Find(Shader.Lit)!);
        var mesh = Mesh.CreateBox(1f);
        foreach (var (z, m) in new[] { (40f, first), (10f, second), (30f, first), (5f, first), (20f, second), (28f, first) })
        {
            var o = new SceneObject($"{(m == first ? "a" : "b")}{z}");
            o.Transform.Position = new Vector3(0, 0, z);
            o.AddComponent<MeshRenderer>(r => (r.Mesh, r.Material) = (mesh, m));
        }

        Host.Step();

        // The lamp reaches 28 and 30 only: those two are one run; the unlit ones of the material another.
        Assert.Equal(["a5", "a40", "a28", "a30", "b10", "b20"], Render.LastFrame.Opaque.Select(r => r.SceneObject.Name));
    }

    /// <summary>Reads back, after rendering, the lights the frame chose for each box.</summary>
    private sealed class LightCapture : Behaviour
    {
        public MeshRenderer[] Boxes = [];
        public List<string[]> Captured = [];

        protected override void OnAfterRender()
        {
            var frame = GraphicsSystem.For(SceneObject.Host).LastFrame;
            foreach (var b in Boxes) Captured.Add([.. frame.LightsOf(b).ToArray().Select(i => frame.LocalLights[i].SceneObject.Name)]);
        }
    }
}
