using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using static Huntfall.Game.Content.Props.ShapeKit;

namespace Huntfall.Game.Content.Props;

/// <summary>
/// The models of the level's pickups, each under a parent that carries the pickup's trigger. Every
/// one glows a little in a colour of its own (gold keys and coins, a steel gun with a cold rim, a
/// blue timer), turns and bobs, and stands on the parent's origin as on the floor.
/// </summary>
public static class PickupModels
{
    // The same shapes at every key and coin of every load: made once a process and shared (nothing changes a pickup's mesh).
    private static readonly Lazy<Mesh> KeyMesh = new(() =>
    {
        var side = At(Vector3.Zero, new Vector3(90f, 0f, 0f));
        return Mesh.Combine(
        [
            (Torus("KeyBow", 0.045f, 0.012f, 18, 6), side * Matrix4x4.CreateTranslation(0f, 0.3f, 0f)),
            (Mesh.CreateCylinder(0.011f, 0.17f, 8), At(new Vector3(0f, 0.17f, 0f))),
            (Mesh.CreateBox(new Vector3(0.045f, 0.018f, 0.012f)), At(new Vector3(0.02f, 0.1f, 0f))),
            (Mesh.CreateBox(new Vector3(0.035f, 0.014f, 0.012f)), At(new Vector3(0.016f, 0.135f, 0f))),
            (Mesh.CreateCylinder(0.016f, 0.012f, 10), At(new Vector3(0f, 0.255f, 0f))),
        ], "Key");
    });

    private static readonly Lazy<Mesh> CoinMesh = new(() =>
    {
        var face = Lathe("Coin", Profile(0.001f, -0.012f, 0.085f, -0.012f, 0.095f, -0.008f, 0.095f, 0.008f, 0.085f, 0.012f, 0.001f, 0.012f), 24);
        return Mesh.Combine([(face, At(Vector3.Zero, new Vector3(90f, 0f, 0f)))], "CoinUpright");
    });

    /// <summary>A large old gold key, upright, turning.</summary>
    public static SceneObject Key(SceneObject parent)
    {
        var gold = Palette.Glowing(Palette.Gold, 0.45f, 0.7f, "KeyGold");
        var key = Spinning(parent, "KeyModel", KeyMesh.Value, gold, 0.2f);
        key.Transform.LocalScale = new Vector3(1.6f);
        return key;
    }

    /// <summary>A gold coin standing on its edge, turning to flash its face.</summary>
    public static SceneObject Coin(SceneObject parent)
    {
        var gold = Palette.Glowing(Palette.Gold, 0.55f, 0.8f, "CoinGold");
        return Spinning(parent, "CoinModel", CoinMesh.Value, gold, 0.35f, degreesPerSecond: 140f);
    }

    /// <summary>The revolver, floating over a faint ring that marks the spot.</summary>
    public static SceneObject Gun(SceneObject parent)
    {
        var o = Spinning(parent, "GunModel", RevolverMesh.Metal(), Palette.Glowing(new Color(0.45f, 0.5f, 0.58f), 0.25f, 0.9f, "GunPickupSteel"), 0.45f);
        o.Transform.LocalScale = new Vector3(2f);
        Add(o, "Grip", RevolverMesh.Grip(), Palette.Glowing(new Color(0.4f, 0.22f, 0.1f), 0.15f, 0.3f, "GunPickupGrip"), Vector3.Zero);
        Add(parent, "Ring", Torus("GunRing", 0.25f, 0.012f, 28, 5), Palette.Glowing(new Color(0.4f, 0.7f, 1f), 0.8f, 0.2f, "GunRing"), new Vector3(0f, 0.012f, 0f));
        return o;
    }

    /// <summary>A wind-up stopwatch with a cold blue glowing face, standing upright.</summary>
    public static SceneObject Timer(SceneObject parent)
    {
        var side = At(Vector3.Zero, new Vector3(90f, 0f, 0f));
        var o = new SceneObject("TimerModel", parent);
        o.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        o.AddComponent<PickupSpin>();
        var brass = Palette.Glowing(new Color(0.75f, 0.62f, 0.35f), 0.2f, 0.8f, "TimerCase");
        var caseMesh = Mesh.Combine(
        [
            (Lathe("TimerCase", Profile(0.001f, -0.025f, 0.1f, -0.025f, 0.11f, -0.015f, 0.11f, 0.015f, 0.1f, 0.022f), 24), side),
            (Mesh.CreateCylinder(0.018f, 0.04f, 10), At(new Vector3(0f, 0.13f, 0f))),
            (Mesh.CreateCylinder(0.028f, 0.012f, 12), At(new Vector3(0f, 0.155f, 0f))),
            (Torus("Bow", 0.03f, 0.006f, 14, 5), side * Matrix4x4.CreateTranslation(0f, 0.185f, 0f)),
        ], "Timer");
        Add(o, "Case", caseMesh, brass, Vector3.Zero);
        var face = Mesh.Combine([(Mesh.CreateCylinder(0.092f, 0.004f, 24), side)], "TimerFace");
        Add(o, "Face", face, Palette.Glowing(new Color(0.55f, 0.8f, 1f), 0.9f, 0.2f, "TimerFace"), new Vector3(0f, 0f, -0.022f));
        var hands = Mesh.Combine(
        [
            (Mesh.CreateBox(new Vector3(0.008f, 0.075f, 0.004f)), At(new Vector3(0f, 0.035f, 0f))),
            (Mesh.CreateBox(new Vector3(0.05f, 0.008f, 0.004f)), At(new Vector3(0.022f, 0f, 0f), new Vector3(0f, 0f, 30f))),
        ], "TimerHands");
        Add(o, "Hands", hands, Palette.Lit(new Color(0.02f, 0.02f, 0.03f), 0f, "TimerHands"), new Vector3(0f, 0f, -0.026f));
        return o;
    }

    /// <summary>A small iron-bound chest with a glowing gold lock; open shows the lid thrown back.</summary>
    public static SceneObject Chest(SceneObject parent, bool open = false)
    {
        var o = new SceneObject(open ? "ChestOpen" : "ChestModel", parent);
        var wood = Palette.Lit(new Color(0.36f, 0.22f, 0.12f), 0.15f, "ChestWood");
        var iron = Palette.Lit(Palette.DarkSteel, 0.6f, "ChestIron");
        var body = Mesh.CreateBox(new Vector3(0.6f, 0.32f, 0.4f));
        Add(o, "Body", body, wood, new Vector3(0f, 0.16f, 0f));
        // The lid is a half-round arch across the chest, hinged at its back edge.
        var arch = new List<Vector2>();
        for (int i = 0; i <= 10; i++)
        {
            float a = MathF.PI * i / 10f;
            arch.Add(new Vector2(MathF.Cos(a) * 0.2f, MathF.Sin(a) * 0.12f));
        }
        var lidMesh = Mesh.Combine([(Extrude("ChestLid", arch, 0.6f), At(new Vector3(0f, 0f, -0.2f), new Vector3(0f, 90f, 0f)))], "ChestLid");
        var hinge = new SceneObject("Hinge", o);
        hinge.Transform.LocalPosition = new Vector3(0f, 0.32f, 0.2f);
        if (open) hinge.Transform.LocalEulerAngles = new Vector3(105f, 0f, 0f);
        Add(hinge, "Lid", lidMesh, wood, Vector3.Zero);
        var bands = Mesh.Combine(
        [
            (Mesh.CreateBox(new Vector3(0.04f, 0.33f, 0.41f)), At(new Vector3(-0.2f, 0.16f, 0f))),
            (Mesh.CreateBox(new Vector3(0.04f, 0.33f, 0.41f)), At(new Vector3(0.2f, 0.16f, 0f))),
            (Mesh.CreateBox(new Vector3(0.61f, 0.03f, 0.41f)), At(new Vector3(0f, 0.015f, 0f))),
        ], "ChestBands");
        Add(o, "Bands", bands, iron, Vector3.Zero);
        Add(o, "Lock", Mesh.CreateBox(new Vector3(0.07f, 0.09f, 0.03f)), Palette.Glowing(Palette.Gold, 0.6f, 0.8f, "ChestLock"), new Vector3(0f, 0.28f, -0.21f));
        return o;
    }

    /// <summary>The killer sphere: a hovering orb burning red, ringed, lighting what is around it.</summary>
    public static SceneObject KillerSphere(SceneObject parent)
    {
        var o = new SceneObject("SphereModel", parent);
        o.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        Add(o, "Orb", Mesh.CreateSphere(0.22f, 24, 16), Palette.Glowing(new Color(1f, 0.25f, 0.18f), 1.6f, 0.6f, "SphereOrb"), Vector3.Zero);
        var ring = Add(o, "Ring", Torus("SphereRing", 0.34f, 0.015f, 32, 6), Palette.Glowing(new Color(1f, 0.55f, 0.3f), 0.9f, 0.4f, "SphereRing"), Vector3.Zero);
        ring.Transform.LocalEulerAngles = new Vector3(70f, 0f, 20f);
        ring.AddComponent<PickupSpin>(s => (s.m_DegreesPerSecond, s.m_BobHeight) = (60f, 0f));
        o.AddComponent<Light>(l => (l.Type, l.Color, l.Intensity, l.Range) = (LightType.Point, new Color(1f, 0.3f, 0.2f), 1.2f, 4f));
        return o;
    }

    /// <summary>A safe zone's mark on the floor: a cold green ring with a faint disc and short glowing posts round it.</summary>
    public static SceneObject SafeZoneMarker(SceneObject parent, float radius = 1f)
    {
        var o = new SceneObject("SafeZoneMarker", parent);
        var glow = Palette.Glowing(new Color(0.3f, 1f, 0.6f), 1.1f, 0.1f, "SafeZoneGlow");
        Add(o, "Ring", Torus("SafeRing", radius, 0.025f, 48, 6), glow, new Vector3(0f, 0.025f, 0f));
        Add(o, "Disc", Mesh.CreateCylinder(radius, 0.005f, 48), Palette.Glowing(new Color(0.05f, 0.2f, 0.12f), 0.6f, 0f, "SafeZoneDisc"), new Vector3(0f, 0.003f, 0f));
        var posts = new List<(Mesh, Matrix4x4)>();
        var post = Mesh.CreateCylinder(0.015f, 0.3f, 6);
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8f;
            posts.Add((post, At(new Vector3(MathF.Cos(a) * radius, 0.15f, MathF.Sin(a) * radius))));
        }
        Add(o, "Posts", Mesh.Combine(posts, "SafePosts"), glow, Vector3.Zero);
        return o;
    }

    private static SceneObject Spinning(SceneObject parent, string name, Mesh mesh, Material material, float height, float degreesPerSecond = 90f)
    {
        var o = Add(parent, name, mesh, material, new Vector3(0f, height, 0f));
        o.AddComponent<PickupSpin>(s => s.m_DegreesPerSecond = degreesPerSecond);
        return o;
    }

    internal static SceneObject Add(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshRenderer>(r => (r.Mesh, r.Material) = (mesh, material));
        return o;
    }
}
