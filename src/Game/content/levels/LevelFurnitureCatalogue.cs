/*
 * Turns a furniture kind, with an optional size and material, into the boxes that make it up. A
 * static table maps each kind to a function, and Parts looks the kind up and runs that function,
 * so each call builds a new array. Centres are relative to the piece's foot point with y up, and
 * the caller still has to apply the level's turn and position. Callers check a kind with Knows
 * before asking for its Parts. The material names in the boxes are keys of LevelMaterials, so
 * renaming a surface there means changing it here too.
 */
using System.Numerics;

namespace Huntfall.Game.Content.Levels;

/// <summary>One box of a piece of furniture: its centre above the piece's foot point, its size, its surface, and whether it stops the player.</summary>
public readonly record struct FurniturePart(Vector3 Centre, Vector3 Size, string Material, bool Solid = true);

/// <summary>
/// The furniture a level may place by name, each a handful of boxes standing on its foot point and
/// facing +z before its turn. Every solid box is drawn and collides as the same box, so what the
/// player sees is what stops them; thin cloth and glow are drawn only.
/// </summary>
public static class LevelFurnitureCatalogue
{
    /// <summary>
    /// An underscore parameter marks what a kind ignores: a bath takes neither size nor material,
    /// and a value given for it has no effect. Where a material is accepted it may replace only
    /// some boxes; a bed's changes its base and headboard but not the linen. Counter, curtain and
    /// railing use only the size's X. A counter's base is 0.04 narrower than its top, so a 2.4 top
    /// sits on a 2.36 base and overhangs 0.02 at each end. Block and hedge centre at half their
    /// height to stand on the foot point, while a board of the default 0.06 thickness has its top
    /// level with it.
    /// </summary>
    private static readonly Dictionary<string, Func<Vector3?, string?, FurniturePart[]>> Pieces = new()
    {
        ["bed"] = (_, m) =>
        [
            new(new(0, 0.2f, 0), new(1.5f, 0.4f, 2.1f), m ?? "darkwood"),
            new(new(0, 0.5f, 0.05f), new(1.4f, 0.2f, 1.9f), "linen"),
            new(new(0, 0.6f, 0.8f), new(1.2f, 0.12f, 0.4f), "fabric"),
            new(new(0, 0.6f, 1.02f), new(1.5f, 1.2f, 0.08f), m ?? "darkwood"),
        ],
        ["hospitalBed"] = (_, _) =>
        [
            new(new(0, 0.35f, 0), new(1f, 0.12f, 2.1f), "metal"),
            new(new(-0.45f, 0.15f, 0), new(0.06f, 0.3f, 2f), "metal"),
            new(new(0.45f, 0.15f, 0), new(0.06f, 0.3f, 2f), "metal"),
            new(new(0, 0.5f, 0), new(0.9f, 0.18f, 1.95f), "linen"),
            new(new(0, 0.75f, 1.02f), new(1f, 0.8f, 0.06f), "metal"),
            new(new(0.5f, 0.75f, 0.1f), new(0.04f, 0.3f, 1.2f), "metal"),
        ],
        ["wardrobe"] = (_, m) =>
        [
            // Open at the front and deep enough to stand in: a hiding place.
            new(new(-0.7f, 1.1f, 0), new(0.08f, 2.2f, 1f), m ?? "darkwood"),
            new(new(0.7f, 1.1f, 0), new(0.08f, 2.2f, 1f), m ?? "darkwood"),
            new(new(0, 1.1f, -0.46f), new(1.48f, 2.2f, 0.08f), m ?? "darkwood"),
            new(new(0, 2.24f, 0), new(1.48f, 0.08f, 1f), m ?? "darkwood"),
            new(new(0.55f, 1.1f, 0.75f), new(0.5f, 2.1f, 0.04f), m ?? "darkwood"),
        ],
        ["table"] = (s, m) => Table(s ?? new Vector3(1.6f, 0.76f, 0.9f), m ?? "oak"),
        ["desk"] = (s, m) => Table(s ?? new Vector3(1.2f, 0.76f, 0.6f), m ?? "darkwood"),
        ["chair"] = (_, m) =>
        [
            new(new(0, 0.23f, 0), new(0.45f, 0.46f, 0.45f), m ?? "oak"),
            new(new(0, 0.7f, -0.2f), new(0.45f, 0.5f, 0.06f), m ?? "oak"),
        ],
        ["shelf"] = (_, m) =>
        [
            new(new(-0.48f, 0.9f, 0), new(0.04f, 1.8f, 0.35f), m ?? "darkwood"),
            new(new(0.48f, 0.9f, 0), new(0.04f, 1.8f, 0.35f), m ?? "darkwood"),
            new(new(0, 0.9f, -0.16f), new(0.92f, 1.8f, 0.03f), m ?? "darkwood"),
            new(new(0, 0.05f, 0), new(0.92f, 0.1f, 0.35f), m ?? "darkwood"),
            new(new(0, 0.6f, 0), new(0.92f, 0.03f, 0.35f), m ?? "darkwood"),
            new(new(0, 1.2f, 0), new(0.92f, 0.03f, 0.35f), m ?? "darkwood"),
            new(new(0, 1.78f, 0), new(0.92f, 0.04f, 0.35f), m ?? "darkwood"),
        ],
        ["drawers"] = (_, m) =>
        [
            new(new(0, 0.45f, 0), new(0.9f, 0.9f, 0.5f), m ?? "oak"),
            new(new(0, 0.93f, 0), new(0.96f, 0.06f, 0.54f), m ?? "darkwood"),
        ],
        ["sofa"] = (_, m) =>
        [
            new(new(0, 0.22f, 0), new(2f, 0.44f, 0.85f), m ?? "redFabric"),
            new(new(0, 0.65f, -0.35f), new(2f, 0.5f, 0.2f), m ?? "redFabric"),
            new(new(-0.92f, 0.5f, 0.05f), new(0.18f, 0.25f, 0.75f), m ?? "redFabric"),
            new(new(0.92f, 0.5f, 0.05f), new(0.18f, 0.25f, 0.75f), m ?? "redFabric"),
        ],
        ["fireplace"] = (_, m) =>
        [
            new(new(-0.7f, 0.6f, 0), new(0.3f, 1.2f, 0.6f), m ?? "stone"),
            new(new(0.7f, 0.6f, 0), new(0.3f, 1.2f, 0.6f), m ?? "stone"),
            new(new(0, 1.1f, 0), new(1.1f, 0.2f, 0.6f), m ?? "stone"),
            new(new(0, 1.25f, 0.05f), new(1.9f, 0.1f, 0.75f), "darkwood"),
            new(new(0, 0.5f, -0.25f), new(1.1f, 1f, 0.1f), "soot"),
            new(new(0, 0.06f, 0), new(1.1f, 0.12f, 0.5f), "soot"),
            new(new(0, 0.18f, 0), new(0.7f, 0.12f, 0.3f), "embers", false),
        ],
        ["bath"] = (_, _) =>
        [
            new(new(0, 0.05f, 0), new(0.75f, 0.1f, 1.7f), "porcelain"),
            new(new(-0.34f, 0.3f, 0), new(0.07f, 0.6f, 1.7f), "porcelain"),
            new(new(0.34f, 0.3f, 0), new(0.07f, 0.6f, 1.7f), "porcelain"),
            new(new(0, 0.3f, -0.82f), new(0.61f, 0.6f, 0.07f), "porcelain"),
            new(new(0, 0.3f, 0.82f), new(0.61f, 0.6f, 0.07f), "porcelain"),
        ],
        ["sink"] = (_, _) =>
        [
            new(new(0, 0.4f, 0), new(0.2f, 0.8f, 0.2f), "porcelain"),
            new(new(0, 0.85f, 0.05f), new(0.6f, 0.15f, 0.45f), "porcelain"),
        ],
        ["counter"] = (s, m) =>
        [
            new(new(0, 0.43f, 0), new((s?.X ?? 2.4f) - 0.04f, 0.86f, 0.58f), m ?? "paint"),
            new(new(0, 0.88f, 0.01f), new(s?.X ?? 2.4f, 0.04f, 0.62f), "stone"),
        ],
        ["trolley"] = (_, _) =>
        [
            new(new(0, 0.85f, 0), new(0.9f, 0.04f, 0.5f), "metal"),
            new(new(0, 0.3f, 0), new(0.9f, 0.04f, 0.5f), "metal"),
            new(new(-0.42f, 0.45f, -0.22f), new(0.04f, 0.9f, 0.04f), "metal"),
            new(new(0.42f, 0.45f, -0.22f), new(0.04f, 0.9f, 0.04f), "metal"),
            new(new(-0.42f, 0.45f, 0.22f), new(0.04f, 0.9f, 0.04f), "metal"),
            new(new(0.42f, 0.45f, 0.22f), new(0.04f, 0.9f, 0.04f), "metal"),
        ],
        ["curtain"] = (s, _) =>
        [
            new(new(0, 2.05f, 0), new(s?.X ?? 2f, 0.04f, 0.04f), "metal", false),
            new(new(0, 1.1f, 0), new(s?.X ?? 2f, 1.8f, 0.03f), "curtain", false),
        ],
        ["crate"] = (_, m) => [new(new(0, 0.45f, 0), new(0.9f, 0.9f, 0.9f), m ?? "oak")],
        ["mirror"] = (_, _) =>
        [
            new(new(0, 1.0f, 0), new(1.0f, 2.0f, 0.1f), "darkwood"),
            new(new(0, 1.0f, 0.06f), new(0.85f, 1.8f, 0.02f), "mirror"),
        ],
        ["well"] = (_, m) =>
        [
            new(new(-0.7f, 0.45f, 0), new(0.2f, 0.9f, 1.6f), m ?? "stone"),
            new(new(0.7f, 0.45f, 0), new(0.2f, 0.9f, 1.6f), m ?? "stone"),
            new(new(0, 0.45f, -0.7f), new(1.2f, 0.9f, 0.2f), m ?? "stone"),
            new(new(0, 0.45f, 0.7f), new(1.2f, 0.9f, 0.2f), m ?? "stone"),
            new(new(0, 0.02f, 0), new(1.2f, 0.04f, 1.2f), "soot"),
            new(new(-0.7f, 1.5f, 0), new(0.12f, 1.2f, 0.12f), "darkwood"),
            new(new(0.7f, 1.5f, 0), new(0.12f, 1.2f, 0.12f), "darkwood"),
            new(new(0, 2.15f, 0), new(1.8f, 0.1f, 1.2f), "darkwood"),
        ],
        ["car"] = (_, _) =>
        [
            new(new(0, 0.7f, 0), new(1.8f, 0.7f, 4.2f), "rust"),
            new(new(0, 1.35f, -0.3f), new(1.6f, 0.6f, 2f), "rust"),
            new(new(0, 1.35f, 0.72f), new(1.5f, 0.5f, 0.04f), "glass", false),
            new(new(-0.95f, 0.33f, 1.3f), new(0.25f, 0.66f, 0.66f), "soot"),
            new(new(0.95f, 0.33f, 1.3f), new(0.25f, 0.66f, 0.66f), "soot"),
            new(new(-0.95f, 0.33f, -1.3f), new(0.25f, 0.66f, 0.66f), "soot"),
            new(new(0.95f, 0.2f, -1.3f), new(0.25f, 0.4f, 0.66f), "soot"),
        ],
        ["hatch"] = (_, _) => [new(new(0, -0.03f, 0), new(0.9f, 0.06f, 0.9f), "darkwood", false)],
        ["plate"] = (_, _) => [new(new(0, 0.02f, 0), new(1f, 0.04f, 1f), "metal")],
        ["glass"] = (_, _) =>
        [
            new(new(-0.2f, 0.01f, 0.1f), new(0.3f, 0.02f, 0.15f), "glass", false),
            new(new(0.25f, 0.01f, -0.2f), new(0.2f, 0.02f, 0.25f), "glass", false),
            new(new(0.05f, 0.01f, 0.3f), new(0.15f, 0.02f, 0.1f), "glass", false),
        ],
        ["board"] = (s, _) => [new(new(0, -0.03f, 0), s ?? new Vector3(1.2f, 0.06f, 1.2f), "oak")],
        ["block"] = (s, m) => [new(new(0, (s?.Y ?? 1f) / 2, 0), s ?? Vector3.One, m ?? "stone")],
        ["hedge"] = (s, _) => [new(new(0, (s?.Y ?? 2f) / 2, 0), s ?? new Vector3(4f, 2f, 1f), "hedge")],
        ["railing"] = (s, _) =>
        [
            new(new(0, 0.95f, 0), new(s?.X ?? 2f, 0.08f, 0.08f), "darkwood"),
            new(new(0, 0.5f, 0), new(s?.X ?? 2f, 0.9f, 0.03f), "darkwood"),
        ],
    };

    /// <summary>
    /// A view of the table's keys, suited to listing the known kinds in a message; its order is not
    /// something to rely on.
    /// </summary>
    public static IEnumerable<string> Names => Pieces.Keys;

    /// <summary>
    /// The match is exact and case-sensitive: "hospitalBed" is known, "hospitalbed" is not.
    /// </summary>
    public static bool Knows(string kind) => Pieces.ContainsKey(kind);

    /// <summary>
    /// Throws KeyNotFoundException for a kind that Knows rejects. A null size or material selects
    /// the kind's own defaults, and a given size replaces the default as a whole, not axis by axis.
    /// The material is copied into the parts unchecked, so an unknown name only comes to light when
    /// LevelMaterials.Get is asked for it.
    /// </summary>
    public static FurniturePart[] Parts(string kind, Vector3? size, string? material) => Pieces[kind](size, material);

    /// <summary>
    /// Shared by table and desk, which differ only in their default size and material. All three
    /// sides of the size count, and Y is the height of the upper surface above the foot point.
    /// </summary>
    private static FurniturePart[] Table(Vector3 s, string m)
    {
        // Leg centres sit 0.08 in from each edge. A 1.6 wide table gives lx = 0.72, so each leg
        // spans 0.685 to 0.755 and stays 0.045 inside the edge at 0.8. X and Z must both exceed
        // 0.23 for the legs to stand apart; at exactly 0.23 the centre is at 0.035, half a leg's
        // width, and opposite legs touch.
        float leg = 0.07f, lx = s.X / 2 - 0.08f, lz = s.Z / 2 - 0.08f;
        // The top is 0.06 thick and the legs fill the height beneath it, so they meet without
        // overlapping. At a height of 0.76 the top spans 0.70 to 0.76, and each leg is 0.70 tall,
        // centred at 0.35, reaching down to the floor. The height must be above 0.06, or the legs
        // get a zero or negative size. If the thickness changes, the 0.03 and every 0.06 here must
        // change together.
        return
        [
            new(new(0, s.Y - 0.03f, 0), new(s.X, 0.06f, s.Z), m),
            new(new(-lx, (s.Y - 0.06f) / 2, -lz), new(leg, s.Y - 0.06f, leg), m),
            new(new(lx, (s.Y - 0.06f) / 2, -lz), new(leg, s.Y - 0.06f, leg), m),
            new(new(-lx, (s.Y - 0.06f) / 2, lz), new(leg, s.Y - 0.06f, leg), m),
            new(new(lx, (s.Y - 0.06f) / 2, lz), new(leg, s.Y - 0.06f, leg), m),
        ];
    }
}
