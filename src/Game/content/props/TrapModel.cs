using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using static Huntfall.Game.Content.Props.ShapeKit;

namespace Huntfall.Game.Content.Props;

/// <summary>
/// The player's trap: a steel leg-hold trap with toothed jaws, open (lying flat, a glowing trigger
/// plate in the middle to see it by) or shut (jaws standing up, clenched).
/// </summary>
public static class TrapModel
{
    public static SceneObject Build(SceneObject parent, bool shut)
    {
        var o = new SceneObject(shut ? "TrapShut" : "TrapOpen", parent);
        var steel = Palette.Lit(new Color(0.45f, 0.42f, 0.4f), 0.7f, "TrapSteel");
        var baseMesh = Mesh.Combine(
        [
            (Mesh.CreateBox(new Vector3(0.75f, 0.025f, 0.06f)), At(new Vector3(0f, 0.0125f, 0f))),
            (Mesh.CreateCylinder(0.03f, 0.05f, 10), At(new Vector3(-0.36f, 0.025f, 0f))),
            (Mesh.CreateCylinder(0.03f, 0.05f, 10), At(new Vector3(0.36f, 0.025f, 0f))),
        ], "TrapBase");
        PickupModels.Add(o, "Base", baseMesh, steel, Vector3.Zero);
        PickupModels.Add(o, "Plate", Mesh.CreateCylinder(0.07f, 0.02f, 16), Palette.Glowing(new Color(1f, 0.45f, 0.1f), 0.9f, 0.3f, "TrapPlate"), new Vector3(0f, 0.035f, 0f));
        var jaw = Jaw();
        foreach (float side in new[] { -1f, 1f })
        {
            // Open, the jaws lie flat on either side; shut, both stand up and meet overhead.
            var hinge = new SceneObject(side < 0 ? "JawBack" : "JawFront", o);
            // Shut, the two stand side by side, a hair apart, so that their teeth interlock.
            hinge.Transform.LocalPosition = new Vector3(0f, 0.03f, shut ? 0.014f * side : 0f);
            hinge.Transform.LocalEulerAngles = new Vector3(shut ? 0f : -90f, side < 0 ? 180f : 0f, 0f);
            PickupModels.Add(hinge, "Jaw", jaw, steel, Vector3.Zero);
        }
        return o;
    }

    /// <summary>A half-ring of steel in the upright XY plane above its hinge line, teeth pointing in.</summary>
    private static Mesh Jaw()
    {
        const float r = 0.2f;
        var upright = At(Vector3.Zero, new Vector3(-90f, 0f, 0f));
        var parts = new List<(Mesh, Matrix4x4)> { (Torus("JawArc", r, 0.012f, 18, 6, 180f), upright) };
        var tooth = Lathe("Tooth", Profile(0.014f, 0f, 0.001f, 0.045f), 5);
        for (int i = 1; i < 10; i++)
        {
            float a = MathF.PI * i / 10f;
            var rim = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
            parts.Add((tooth, Toward(-Vector3.Normalize(rim), rim)));
        }
        return Mesh.Combine(parts, "Jaw");
    }
}
