/*
 * Checks the geometry of transforms, the rules of parenting, lookup in the object tree, and layer
 * masks. Forward is +Z, right is +X and up is +Y, with angles in degrees. Rotations are compared
 * by where they send an axis, because different angles can describe the same rotation.
 */
using System.Numerics;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Tests.Core;

public class TransformTests : HostTest
{
    /// <summary>
    /// Compares by distance, because the trigonometry behind rotations leaves small rounding errors
    /// that exact equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void YawTurnsForwardToTheRightAndPitchLooksDown()
    {
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        // A yaw of 90 degrees carries forward from +Z to +X, and right from +X to -Z.
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        t.EulerAngles = new Vector3(30, 0, 0);
        Assert.True(t.Forward.Y < 0);
        // As forward dips by 30 degrees, up leans forward by the same angle, to about (0, 0.866,
        // 0.5).
        Near(Vector3.UnitY * MathF.Cos(30 * EulerMath.Deg2Rad) + Vector3.UnitZ * MathF.Sin(30 * EulerMath.Deg2Rad), t.Up);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-10, -20, -30)]
    [InlineData(0, 359.5f, 0)]
    [InlineData(80, 200, 10)]
    [InlineData(0, 720, 0)]
    public void EulerAnglesReadBackInZeroTo360(float x, float y, float z)
    {
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var e = t.EulerAngles;
        // The upper bound keeps 360 itself out: a full turn has to read as 0, so 720 does too.
        foreach (var c in new[] { e.X, e.Y, e.Z }) Assert.InRange(c, 0f, 359.9999f);
        // Two axes are needed to settle a rotation: Z alone would miss an error in roll about it.
        Near(Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(x, y, z)), Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(e)));
        Near(Vector3.Transform(Vector3.UnitY, EulerMath.FromEuler(x, y, z)), Vector3.Transform(Vector3.UnitY, EulerMath.FromEuler(e)));
    }

    [Fact]
    public void ChildrenFollowTheirParentAndReparentingKeepsOrDropsTheWorldPose()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = new SceneObject("c").Transform;
        child.Position = new Vector3(10, 0, 5);

        child.SetParent(parent, keepWorldPose: true);
        Near(new Vector3(10, 0, 5), child.Position);
        // The child lies 5 along world Z from its parent. The parent's right axis points to -Z
        // after the yaw, so that offset is -5 along it.
        Near(new Vector3(-5, 0, 0), child.LocalPosition);

        parent.Position = new Vector3(0, 1, 0);
        // The local offset (-5, 0, 0) still turns into (0, 0, 5) in the world, now added to the
        // new position (0, 1, 0).
        Near(new Vector3(0, 1, 5), child.Position);

        child.SetParent(null, keepWorldPose: false);
        // Without keepWorldPose the local values stay as they are and, with no parent, become the
        // world position.
        Near(new Vector3(-5, 0, 0), child.Position);
        Assert.Contains(child.SceneObject, Host.Scenes.ActiveScene.Roots);
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        // The target lies straight behind, a half turn away. A half turn about X would also face
        // it but leave the object upside down, hence the check on Up.
        t.LookAt(new Vector3(1, 2, -7));
        Near(-Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void FindByPathAndComponentsInChildrenAndParents()
    {
        var canvas = new SceneObject("Canvas");
        var panel = new SceneObject("Game_Over_Panel", canvas);
        var button = new SceneObject("Button", panel);
        var marker = button.AddComponent<Marker>();

        Assert.Same(panel, SceneObject.Find("Canvas/Game_Over_Panel"));
        Assert.Same(button, SceneObject.Find("Canvas/Game_Over_Panel/Button"));
        Assert.Null(SceneObject.Find("Canvas/Missing"));
        Assert.Same(marker, canvas.GetComponentInChildren<Marker>());
        // The search upwards starts at the object itself, which is where the marker sits. From the
        // canvas it finds nothing, as it does not look down.
        Assert.Same(marker, button.GetComponentInParent<Marker>());
        Assert.Null(canvas.GetComponentInParent<Marker>());

        // The button is not switched off itself; an inactive parent is enough to hide its
        // components from the default search.
        panel.SetActive(false);
        Assert.Null(canvas.GetComponentInChildren<Marker>());
        Assert.Same(marker, canvas.GetComponentInChildren<Marker>(includeInactive: true));
    }

    private sealed class Marker : Behaviour;

    [Fact]
    public void LayerMasksAreBuiltFromNamesTheGameDefines()
    {
        Layers.Define(TestLayers.Enemy, "Enemy");
        Layers.Define(TestLayers.Player, "Player");
        Layers.Define(TestLayers.PlayerWall, "Player Wall");
        // A layer number that already has a name cannot be given a different one.
        Assert.Throws<InvalidOperationException>(() => Layers.Define(TestLayers.Enemy, "Enemies"));
        Assert.Equal(1 << 8, LayerMask.GetMask("Enemy"));
        // The masks show the layers to be 8, 9 and 10: a mask sets one bit per name, here 512 +
        // 1024 = 1536.
        Assert.Equal((1 << 9) | (1 << 10), LayerMask.GetMask("Player", "Player Wall"));
        Assert.Equal(2, Layers.NameToLayer("Ignore Raycast"));
        // "Enemies" was refused above and so stays unknown; an unknown name throws instead of
        // giving an empty mask.
        Assert.Throws<ArgumentException>(() => LayerMask.GetMask("Enemies"));
    }
}
