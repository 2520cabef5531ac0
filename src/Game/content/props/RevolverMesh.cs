using System.Numerics;
using Huntfall.Engine.Rendering;
using static Huntfall.Game.Content.Props.ShapeKit;

namespace Huntfall.Game.Content.Props;

/// <summary>The revolver both the player's hand and the gun pickup show: barrel along +Z, the grip's top at the origin.</summary>
public static class RevolverMesh
{
    public static Mesh Metal()
    {
        var forward = Toward(Vector3.UnitZ, Vector3.Zero);
        return Mesh.Combine(
        [
            (Mesh.CreateCylinder(0.011f, 0.15f, 12), forward * Matrix4x4.CreateTranslation(0f, 0.035f, 0.11f)),
            (Mesh.CreateBox(new Vector3(0.008f, 0.012f, 0.015f)), At(new Vector3(0f, 0.05f, 0.175f))),
            (Lathe("Drum", Profile(0.022f, -0.025f, 0.026f, -0.02f, 0.026f, 0.02f, 0.022f, 0.025f), 8), forward * Matrix4x4.CreateTranslation(0f, 0.028f, 0.015f)),
            (Mesh.CreateBox(new Vector3(0.024f, 0.04f, 0.09f)), At(new Vector3(0f, 0.02f, 0.0f))),
            (Mesh.CreateBox(new Vector3(0.012f, 0.02f, 0.016f)), At(new Vector3(0f, 0.045f, -0.045f), new Vector3(-30f, 0f, 0f))),
            (Torus("Guard", 0.018f, 0.003f, 14, 5), At(new Vector3(0f, -0.012f, 0.012f), new Vector3(0f, 0f, 90f))),
        ], "Revolver");
    }

    /// <summary>The wooden grip, sloping down and back from the frame.</summary>
    public static Mesh Grip() =>
        Mesh.Combine([(Extrude("GunGrip", [new(-0.012f, 0.0f), new(0.02f, 0.0f), new(-0.008f, -0.085f), new(-0.04f, -0.08f)], 0.026f), At(Vector3.Zero, new Vector3(0f, -90f, 0f)))], "GunGrip");
}
