/*
 * Builds a small playable level out of code-made objects laid over the test rooms. Skies makes the
 * sky materials and puts one in the render settings, Dress gives the rooms' colliders something to
 * see and adds two lights, and Populate lays out pickups and a gate, then hands them to one
 * ItemsSwitcher. The methods share only the fixed positions and the Lit helper, and keep no record
 * of earlier calls, so a second Dress or Populate adds a second set of objects. Populate returns
 * the switcher and the exit's trigger for its caller to connect.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;
using Huntfall.Engine.Rendering;
using Huntfall.Game.Content;
using Huntfall.Game.Level;
using Huntfall.Game.Scenes.TestLevel;

namespace Huntfall.Game.Scenes;

/// <summary>
/// Until the levels exist: the test level's blocks drawn, the five night skies, a few
/// pickups, the level bookkeeping with its locker and exit, so the start-up, the menus and the
/// loading screen run in the window over something to play.
/// </summary>
internal static class StandInLevel
{
    /// <summary>
    /// The array's length sets how many keys exist. A pickup's trigger is 1.2 high, so a centre at
    /// 0.6 spans heights 0 to 1.2; the third key sits 1.5 higher.
    /// </summary>
    private static readonly Vector3[] KeySpots = [new(-6f, 0.6f, 9f), new(6f, 0.6f, 11f), new(-11f, 2.1f, -12f)];
    private static readonly Vector3[] CoinSpots = [new(3f, 0.6f, -4f), new(-3f, 0.6f, -10f), new(8f, 0.6f, 4f), new(-8f, 0.6f, 5f)];
    private static readonly Vector3 GunSpot = new(0f, 0.6f, 4f);
    private static readonly Vector3 ChestSpot = new(12f, 0.6f, 12f);
    /// <summary>
    /// Half the gate's height of 3, so its lower edge is at height 0.
    /// </summary>
    internal static readonly Vector3 GateSpot = new(0f, 1.5f, 14f);

    /// <summary>The game's five night skies, the first set until the sky picker draws one on the first frame.</summary>
    public static Material[] Skies(SceneRenderSettings settings)
    {
        var skies = NightSkies.All.Select(s => s.Sky.CreateMaterial(s.Name)).ToArray();
        settings.Skybox = skies[0];
        return skies;
    }

    /// <summary>Draws every solid block of the rooms as a lit box of its size.</summary>
    public static void Dress(TestRooms rooms)
    {
        var stone = Lit(new Color(0.36f, 0.38f, 0.42f));
        var floor = Lit(new Color(0.22f, 0.2f, 0.19f));
        // Inactive blocks are included, so one switched on later is already drawn.
        foreach (var box in rooms.Root.GetComponentsInChildren<BoxCollider>(includeInactive: true))
        {
            // A trigger is a volume to walk through; drawn, it would look like a wall.
            if (box.IsTrigger) continue;
            var o = box.SceneObject;
            o.AddComponent<MeshRenderer>(r =>
            {
                // Only the collider's size is read here, not its centre.
                r.Mesh = Mesh.CreateBox(box.Size);
                // The choice hangs on the exact object name; any other name gets stone.
                r.Material = o.Name == "Floor" ? floor : stone;
            });
        }
        var moon = new SceneObject("Moonlight");
        moon.Transform.LocalEulerAngles = new Vector3(50f, 30f, 0f);
        moon.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Color = new Color(0.55f, 0.6f, 0.8f); l.Intensity = 0.7f; });
        var lamp = new SceneObject("Lamp");
        // With a range of 14 the lamp falls short of the gate, about 20 away, which leaves the
        // gate to the moonlight.
        lamp.Transform.Position = new Vector3(0f, 3.5f, -6f);
        lamp.AddComponent<Light>(l => { l.Type = LightType.Point; l.Color = new Color(1f, 0.75f, 0.45f); l.Range = 14f; l.Intensity = 1.6f; });
    }

    private static Material Lit(Color color)
    {
        var m = new Material(Shader.Find(Shader.Lit)!) { Color = color };
        m.SetFloat("_Glossiness", 0.15f);
        return m;
    }

    /// <summary>The pickups, the bookkeeping, the locker and the exit behind it.</summary>
    public static (ItemsSwitcher Items, TriggerEvent Exit) Populate(TestWorld world)
    {
        var root = new SceneObject("Items");
        var keys = KeySpots.Select((p, i) => Pickup(root, $"Key {i}", p, EItemType.Key, 50, new Color(0.95f, 0.8f, 0.3f))).ToArray();
        var coins = CoinSpots.Select((p, i) => Pickup(root, $"Coin {i}", p, EItemType.Score, 25, new Color(0.9f, 0.85f, 0.5f))).ToArray();
        var gun = Pickup(root, "Gun", GunSpot, EItemType.Gun, 10, new Color(0.5f, 0.5f, 0.55f));
        // The chest is parented to the root but not passed to the switcher.
        Pickup(root, "Chest", ChestSpot, EItemType.Chest, 120, new Color(0.5f, 0.3f, 0.15f));

        var lockerClose = new SceneObject("Gate Closed", root);
        lockerClose.Transform.Position = GateSpot;
        lockerClose.AddComponent<BoxCollider>(c => c.Size = new Vector3(3f, 3f, 0.3f));
        lockerClose.AddComponent<LockLevelHintManager>();
        lockerClose.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.CreateBox(new Vector3(3f, 3f, 0.3f)); r.Material = Lit(new Color(0.3f, 0.1f, 0.08f)); });
        var lockerOpen = new SceneObject("Gate Open", root);
        lockerOpen.SetActive(false);
        // As a child of the inactive open gate, the exit cannot fire until that parent is
        // activated. This matters because its box spans z 13.5 to 14.5, reaching 0.35 beyond each
        // face of the closed gate.
        var exit = new SceneObject("Exit", lockerOpen);
        exit.Transform.Position = GateSpot;
        exit.AddComponent<BoxCollider>(c => { c.Size = new Vector3(3f, 3f, 1f); c.IsTrigger = true; });
        var exitEvent = exit.AddComponent<TriggerEvent>();
        var allKeys = new SceneObject("All Keys", root);
        allKeys.SetActive(false);

        var items = root.AddComponent<ItemsSwitcher>(s =>
        {
            s.m_Keys = keys;
            s.m_Coins = coins;
            s.m_Guns = [gun];
            // A world without rooms gives an empty list, not null.
            s.m_Safes = world.Rooms is { } rooms ? [rooms.SafeZone.SceneObject] : [];
            s.m_AllKeyCollect = allKeys;
            s.m_LockerOpen = lockerOpen;
            s.m_LockerClose = lockerClose;
            s.m_Hunter = world.Hunter;
        });
        return (items, exitEvent);
    }

    private static SceneObject Pickup(SceneObject parent, string name, Vector3 at, EItemType type, int score, Color color)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = at;
        // A trigger, so the pickup never blocks whoever walks into it.
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.8f, 1.2f, 0.8f); c.IsTrigger = true; });
        o.AddComponent<TriggerItem>(i => { i.m_Type = type; i.m_Score = score; });
        var look = new SceneObject("Look", o);
        look.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.CreateSphere(0.25f, 12, 8); r.Material = new Material(Shader.Find(Shader.Unlit)!) { Color = color }; });
        return o;
    }
}
