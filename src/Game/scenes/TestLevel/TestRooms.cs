using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Navigation;
using Huntfall.Engine.Physics;
using Huntfall.Game.Game;
using Huntfall.Game.Level;

namespace Huntfall.Game.Scenes.TestLevel;

/// <summary>
/// The test level's static geometry: a 30 x 30 floor with its top at y = 0, walls 4 high, a dividing
/// wall along z = 0 with a door at x -1..1 (south room z &lt; 0, north room z &gt; 0), a flight of six
/// steps up to a landing 1.5 high along the south-west wall, a block in the south-east corner whose top
/// is a ledge 4.5 high, a safe-zone volume in the north-west corner, a loose crate in the south room,
/// and the navigation surface baked from all of it.
/// </summary>
public sealed class TestRooms
{
    public const float LedgeHeight = 4.5f;
    public const float StepRise = 0.25f;
    public const int StepCount = 6;

    public static readonly Vector3 SouthRoom = new(0f, 0f, -8f);
    public static readonly Vector3 NorthRoom = new(0f, 0f, 9f);
    public static readonly Vector3 SafeZoneCenter = new(-11f, 1.25f, 11f);
    public static readonly Vector3 LedgeTop = new(11f, LedgeHeight, -11f);
    public static readonly Vector3 StairsFoot = new(-11f, 0f, -5f);
    public static readonly Vector3 Landing = new(-11f, StepRise * StepCount, -13f);
    public static readonly Vector3 CrateStart = new(5f, 0.5f, -6f);

    private TestRooms(SceneObject root, NavMeshSurface surface, TriggerSafeZone safeZone, RigidBody crate)
    {
        Root = root;
        Surface = surface;
        SafeZone = safeZone;
        Crate = crate;
    }

    public SceneObject Root { get; }

    public NavMeshSurface Surface { get; }

    public TriggerSafeZone SafeZone { get; }

    public RigidBody Crate { get; }

    public static TestRooms Build()
    {
        var root = new SceneObject("Level");
        Block(root, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f));
        Block(root, "WallSouth", new Vector3(0f, 2f, -15.15f), new Vector3(30.6f, 4f, 0.3f));
        Block(root, "WallNorth", new Vector3(0f, 2f, 15.15f), new Vector3(30.6f, 4f, 0.3f));
        Block(root, "WallWest", new Vector3(-15.15f, 2f, 0f), new Vector3(0.3f, 4f, 30f));
        Block(root, "WallEast", new Vector3(15.15f, 2f, 0f), new Vector3(0.3f, 4f, 30f));
        Block(root, "DividerWest", new Vector3(-8f, 2f, 0f), new Vector3(14f, 4f, 0.3f));
        Block(root, "DividerEast", new Vector3(8f, 2f, 0f), new Vector3(14f, 4f, 0.3f));
        // Steps climb toward -z from the foot; each is a block from the floor to its tread.
        for (int i = 0; i < StepCount; i++)
        {
            float top = StepRise * (i + 1);
            Block(root, $"Step{i}", new Vector3(-11f, top / 2f, -5.6f - 0.8f * i), new Vector3(3f, top, 0.8f));
        }
        Block(root, "Landing", new Vector3(-11f, Landing.Y / 2f, -12.5f), new Vector3(3f, Landing.Y, 5f));
        Block(root, "LedgeBlock", new Vector3(11f, LedgeHeight / 2f, -11f), new Vector3(6f, LedgeHeight, 6f));

        var zone = new SceneObject("SafeZone", root);
        zone.Transform.Position = SafeZoneCenter;
        zone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(3f, 2.5f, 3f); c.IsTrigger = true; });
        var safeZone = zone.AddComponent<TriggerSafeZone>();

        var crateObject = new SceneObject("Crate", root);
        crateObject.Transform.Position = CrateStart;
        crateObject.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
        TestLook.Box(crateObject, Vector3.One, TestLook.Wood);
        var crate = crateObject.AddComponent<RigidBody>(b => b.Mass = 1f);

        // Characters are not level geometry.
        var surface = root.AddComponent<NavMeshSurface>(s => s.LayerMask = ~(LayerMask.Of(GameLayers.Player) | LayerMask.Of(GameLayers.Enemy)));
        return new TestRooms(root, surface, safeZone, crate);
    }

    private static void Block(SceneObject parent, string name, Vector3 center, Vector3 size)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>(c => c.Size = size);
        TestLook.Box(o, size, TestLook.Stone);
    }
}
