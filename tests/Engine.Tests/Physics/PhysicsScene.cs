using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;

namespace Huntfall.Engine.Tests.Physics;

/// <summary>Small builders for physics test scenes.</summary>
internal static class PhysicsScene
{
    public static BoxCollider StaticBox(string name, Vector3 center, Vector3 size, int layer = Layers.Default, Quaternion? rotation = null)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = center;
        if (rotation is { } r) o.Transform.Rotation = r;
        return o.AddComponent<BoxCollider>(b => b.Size = size);
    }

    /// <summary>A 40 x 1 x 40 floor whose top is at y = 0.</summary>
    public static BoxCollider Floor() => StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    public static RigidBody LooseBox(string name, Vector3 center, Vector3 size, float mass = 1)
    {
        var o = new SceneObject(name);
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>(b => b.Size = size);
        return o.AddComponent<RigidBody>(b => b.Mass = mass);
    }

    /// <summary>A 2 m tall, 0.5 m radius mover whose feet are at the position.</summary>
    public static CharacterMover Mover(string name, Vector3 feet, int layer = TestLayers.Player)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = feet;
        return o.AddComponent<CharacterMover>(m => m.Center = new Vector3(0, 1, 0));
    }

    /// <summary>A ramp rising along +z at the angle, its top surface passing through (0, 0, startZ) .. up.</summary>
    public static BoxCollider Ramp(string name, float angleDegrees, float startZ, float length)
    {
        float a = angleDegrees * MathF.PI / 180f;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
        // The top face's low edge sits on the floor at startZ; the slab is 0.5 thick, 6 wide.
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var along = Vector3.Transform(Vector3.UnitZ, rotation);
        var center = new Vector3(0, 0, startZ) + along * (length / 2) - up * 0.25f;
        return StaticBox(name, center, new Vector3(6, 0.5f, length), rotation: rotation);
    }
}
