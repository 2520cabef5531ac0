/*
 * Turns a weapon type into a scene object ready to hang on a hand. Build asks Meshes for a pair of
 * meshes, then attaches each as a child with its own material; Meshes picks one private method per
 * weapon, and those do the modelling from plain numbers. The class keeps no state. What ties the
 * pieces together is a shared frame: a weapon's parts are written in the same coordinates, so
 * moving one height means moving the heights that meet it.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Game.Content.Props;
using Huntfall.Game.Game;
using static Huntfall.Game.Content.Props.ShapeKit;

namespace Huntfall.Game.Content.Characters;

/// <summary>
/// The hunter's five weapons, each a model of its own made along +Y from the grip at the origin,
/// so that any of them sits in the same hand: the sledgehammer, the katana, the spiked mace, the
/// baseball bat and the wood axe. Each is two draws at most: its wood or wrap, and its metal.
/// </summary>
public static class WeaponModels
{
    /// <summary>All five, in the order of <see cref="EWeaponType"/>, hidden; the caller shows the one equipped.</summary>
    public static SceneObject[] BuildAll(SceneObject parent)
    {
        // ToArray makes the objects once, here. A lazy query would build another set on each pass,
        // so the ones hidden below would not be the ones returned. An enum value without an arm in
        // Meshes throws here and stops the whole set.
        var all = Enum.GetValues<EWeaponType>().Select(w => Build(parent, w)).ToArray();
        foreach (var w in all) w.SetActive(false);
        return all;
    }

    public static SceneObject Build(SceneObject parent, EWeaponType type)
    {
        var o = new SceneObject(type.ToString(), parent);
        var (grip, metal) = Meshes(type);
        var wood = Palette.Lit(type == EWeaponType.Katana ? new Color(0.1f, 0.08f, 0.09f) : type == EWeaponType.Bat ? new Color(0.62f, 0.47f, 0.3f) : Palette.Wood, 0.15f, "WeaponGrip");
        // Both parts go at zero because the meshes already carry their offsets from the grip.
        FigureKit.Part(o, "Grip", grip, wood, Vector3.Zero);
        if (metal is not null) FigureKit.Part(o, "Metal", metal, Palette.Lit(type == EWeaponType.Katana ? new Color(0.75f, 0.77f, 0.8f) : Palette.Steel, 0.8f, "WeaponMetal"), Vector3.Zero);
        return o;
    }

    /// <summary>The weapon's grip-side mesh and its metal mesh (none for an all-wood weapon).</summary>
    public static (Mesh Grip, Mesh? Metal) Meshes(EWeaponType type) => type switch
    {
        EWeaponType.Hummer => Hammer(),
        EWeaponType.Katana => Katana(),
        EWeaponType.Mace => Mace(),
        EWeaponType.Bat => Bat(),
        EWeaponType.WoodAxe => Axe(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no model for this weapon"),
    };

    private static (Mesh, Mesh?) Hammer()
    {
        // Profile takes pairs of radius and height, from the bottom up. The top at 0.72 runs 0.01
        // into the head, whose box starts at 0.71, so no gap shows.
        var handle = Lathe("HammerHandle", Profile(0.02f, -0.12f, 0.024f, -0.1f, 0.021f, 0.1f, 0.019f, 0.5f, 0.023f, 0.72f), 10);
        var head = Mesh.Combine(
        [
            (Mesh.CreateBox(new Vector3(0.24f, 0.1f, 0.1f)), At(new Vector3(0f, 0.76f, 0f))),
            (Mesh.CreateCylinder(0.06f, 0.03f, 12), At(new Vector3(0.13f, 0.76f, 0f), new Vector3(0f, 0f, 90f))),
            (Mesh.CreateCylinder(0.06f, 0.03f, 12), At(new Vector3(-0.13f, 0.76f, 0f), new Vector3(0f, 0f, 90f))),
        ], "HammerHead");
        return (handle, head);
    }

    private static (Mesh, Mesh?) Katana()
    {
        // The wrap's diamonds as ridges along the handle.
        var wrap = new List<float> { 0.017f, -0.1f };
        // Eleven rings from -0.08 to 0.19, where the guard begins. Even rings are 0.017 wide and
        // odd ones 0.015, which makes the ridges.
        for (int i = 0; i <= 10; i++) wrap.AddRange([i % 2 == 0 ? 0.017f : 0.015f, -0.08f + i * 0.027f]);
        var handle = Lathe("KatanaHandle", Profile([.. wrap]), 8, depthRatio: 0.75f);
        var blade = new List<Vector2>();
        const int n = 12;
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            // One side of the blade, going up. The squared term bends it more towards the tip: x
            // is 0.012 at the root, 0.0245 halfway and 0.062 at the end.
            blade.Add(new Vector2(0.012f + 0.05f * t * t, 0.21f + 0.8f * t));
        }
        blade.Add(new Vector2(0.05f, 1.04f));
        // Walks back down so the outline closes without crossing itself. The same bend plus 0.02 *
        // t narrows the blade from 0.028 at the root to 0.008.
        for (int i = n; i >= 0; i--)
        {
            float t = i / (float)n;
            blade.Add(new Vector2(-0.016f + 0.05f * t * t + 0.02f * t, 0.21f + 0.76f * t));
        }
        var metal = Mesh.Combine(
        [
            (Extrude("KatanaBlade", blade, 0.007f), Matrix4x4.Identity),
            (Lathe("Tsuba", Profile(0.05f, 0.19f, 0.05f, 0.205f), 14, depthRatio: 0.8f), Matrix4x4.Identity),
            (Lathe("Habaki", Profile(0.02f, 0.205f, 0.018f, 0.24f), 8, depthRatio: 0.5f), Matrix4x4.Identity),
        ], "KatanaMetal");
        return (handle, metal);
    }

    private static (Mesh, Mesh?) Mace()
    {
        var handle = Lathe("MaceHandle", Profile(0.026f, -0.12f, 0.022f, -0.08f, 0.02f, 0.4f, 0.024f, 0.52f), 10);
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (Lathe("MaceHead", Profile(0.001f, 0.5f, 0.05f, 0.53f, 0.075f, 0.6f, 0.07f, 0.68f, 0.03f, 0.72f, 0.001f, 0.73f), 14), Matrix4x4.Identity),
        };
        var spike = Lathe("Spike", Profile(0.02f, 0f, 0.001f, 0.06f), 6);
        var centre = new Vector3(0f, 0.615f, 0f);
        for (int ring = -1; ring <= 1; ring++)
            for (int i = 0; i < 6; i++)
            {
                // The middle ring is turned half a step, 30 degrees, so its spikes sit between
                // those above and below.
                float a = MathF.Tau * (i + (ring == 0 ? 0.5f : 0f)) / 6f;
                // Normalized so that tilted spikes start as far from the centre as level ones;
                // unscaled, the outer rings would sit about 1.28 times further out.
                var dir = Vector3.Normalize(new Vector3(MathF.Cos(a), ring * 0.8f, MathF.Sin(a)));
                parts.Add((spike, ShapeKit.Toward(dir, centre + dir * 0.06f)));
            }
        parts.Add((spike, ShapeKit.Toward(Vector3.UnitY, new Vector3(0f, 0.72f, 0f))));
        return (handle, Mesh.Combine(parts, "MaceMetal"));
    }

    private static (Mesh, Mesh?) Bat()
    {
        var bat = Mesh.Combine(
        [
            (Lathe("Bat", Profile(0.001f, -0.13f, 0.028f, -0.125f, 0.03f, -0.105f, 0.016f, -0.09f, 0.015f, 0.2f, 0.022f, 0.4f, 0.033f, 0.6f, 0.036f, 0.76f, 0.03f, 0.79f, 0.001f, 0.795f), 14), Matrix4x4.Identity),
        ], "Bat");
        // Slightly wider than the bat beneath it, 0.0175 against about 0.016, so it shows.
        // Returned second, it gets the steel material in Build.
        var tape = Lathe("BatTape", Profile(0.0175f, -0.085f, 0.0175f, 0.12f), 10);
        return (bat, tape);
    }

    private static (Mesh, Mesh?) Axe()
    {
        var handle = Lathe("AxeHandle", Profile(0.022f, -0.13f, 0.026f, -0.1f, 0.019f, 0.1f, 0.018f, 0.55f, 0.021f, 0.74f, 0.001f, 0.75f), 10, depthRatio: 0.7f);
        Vector2[] outline = [new(-0.05f, 0.64f), new(0.02f, 0.645f), new(0.15f, 0.57f), new(0.175f, 0.675f), new(0.15f, 0.79f), new(0.02f, 0.715f), new(-0.05f, 0.72f)];
        // Follows the head's outer corners but is extruded 0.005 thicker, so the cutting edge
        // stands out although both share one material.
        Vector2[] edge = [new(0.14f, 0.575f), new(0.15f, 0.57f), new(0.175f, 0.675f), new(0.15f, 0.79f), new(0.14f, 0.78f), new(0.16f, 0.675f)];
        var head = Mesh.Combine(
        [
            (Extrude("AxeHead", outline, 0.045f), Matrix4x4.Identity),
            (Extrude("AxeEdge", edge, 0.05f), Matrix4x4.Identity),
        ], "AxeHead");
        return (handle, head);
    }
}
