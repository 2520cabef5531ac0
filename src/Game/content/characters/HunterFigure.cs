/*
 * Builds the hunter as a tree of empty joints with drawn parts hung on them, from the hips out to
 * the spine, neck, arms and legs. Build makes the materials and the shared meshes, then calls Arm
 * and Leg once for each side, and ends with the weapon socket on the right hand. The path
 * constants name the joints from the root down, and the clips look them up by those paths, so the
 * names given to Joint and the constants must change together. Planted clips are also measured on
 * the finished meshes, so Build has to run before a figure is handed to HunterClips.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Game.Content.Props;
using static Huntfall.Game.Content.Characters.FigureKit;
using static Huntfall.Game.Content.Props.ShapeKit;

namespace Huntfall.Game.Content.Characters;

/// <summary>
/// The hunter's body: a tall figure (2 m) in a long dark coat with a high collar and a pale mask,
/// made of lathed and extruded parts on a skeleton of joints that its clips turn. The feet stand on
/// the object's origin, facing +Z. Its right hand holds a "Weapon" socket with the five weapon
/// models, one shown at a time.
/// </summary>
public static class HunterFigure
{
    /// <summary>
    /// Paths are relative to the figure's root, with a slash between parent and child. Pose looks
    /// up each animated path on the figure and uses the result unchecked, so a path that matches no
    /// joint fails while the clip is being made.
    /// </summary>
    public const string Hips = "Hips";
    public const string Spine = "Hips/Spine";
    public const string Neck = "Hips/Spine/Neck";
    public const string ShoulderL = "Hips/Spine/ShoulderL";
    public const string ElbowL = "Hips/Spine/ShoulderL/ElbowL";
    public const string ShoulderR = "Hips/Spine/ShoulderR";
    public const string ElbowR = "Hips/Spine/ShoulderR/ElbowR";
    public const string HandR = "Hips/Spine/ShoulderR/ElbowR/HandR";
    public const string HipL = "Hips/HipL";
    public const string KneeL = "Hips/HipL/KneeL";
    public const string HipR = "Hips/HipR";
    public const string KneeR = "Hips/HipR/KneeR";
    /// <summary>
    /// The last name must stay "Weapon": Pose skips meshes under a joint of that name when it seeks
    /// the figure's lowest point, so a low-swung weapon does not lift the body off its feet.
    /// </summary>
    public const string WeaponSocket = HandR + "/Weapon";

    /// <summary>
    /// Equals thigh 0.46 + shin 0.46 + ankle to sole 0.08, which puts the soles at 0. HunterClips
    /// takes the same 0.08 off to get its leg length, so change them together.
    /// </summary>
    public const float HipHeight = 1.0f;
    /// <summary>
    /// The crown at rest: hips 1.0 + spine 0.05 + neck 0.68 + head top 0.31 = 2.04.
    /// </summary>
    public const float Height = 2.04f;

    /// <summary>What the builder made that a scene wires up: the weapon socket and the five models in it.</summary>
    public sealed record Parts(SceneObject Weapon, SceneObject[] WeaponModels);

    /// <summary>Builds the body under the root (which keeps its own components) and returns its weapon socket and models.</summary>
    public static Parts Build(SceneObject root)
    {
        var coat = Palette.Lit(Palette.Coat, 0.05f, "HunterCoat");
        var trousers = Palette.Lit(new Color(0.05f, 0.05f, 0.055f), 0.02f, "HunterTrousers");
        var boots = Palette.Lit(Palette.Leather, 0.3f, "HunterBoots");
        var mask = Palette.Glowing(Palette.Mask, 0.07f, 0.25f, "HunterMask");
        var hole = Palette.Lit(new Color(0.01f, 0.01f, 0.01f), 0f, "HunterMaskHoles");
        var skin = Palette.Lit(new Color(0.35f, 0.33f, 0.32f), 0.1f, "HunterGloves");

        var hips = Joint(root, "Hips", new Vector3(0f, HipHeight, 0f));
        // Hung on the hips, so the skirt stays put when the spine leans. Its hem is 0.8 below
        // them, 0.2 above the floor at rest.
        Part(hips, "Coat", Lathe("CoatSkirt", Profile(0.36f, -0.8f, 0.3f, -0.5f, 0.25f, -0.15f, 0.21f, 0.1f), 18, depthRatio: 0.72f, caps: false), coat, Vector3.Zero);
        Part(hips, "Belt", Lathe("Belt", Profile(0.215f, 0.03f, 0.215f, 0.08f), 18, depthRatio: 0.72f), boots, Vector3.Zero);

        var spine = Joint(hips, "Spine", new Vector3(0f, 0.05f, 0f));
        Part(spine, "Chest", Lathe("Chest", Profile(0.2f, 0f, 0.23f, 0.2f, 0.26f, 0.45f, 0.23f, 0.57f, 0.12f, 0.65f), 18, depthRatio: 0.62f), coat, Vector3.Zero);
        Part(spine, "Collar", Lathe("Collar", Profile(0.1f, 0.56f, 0.12f, 0.66f, 0.15f, 0.76f), 14, depthRatio: 0.9f, caps: false), coat, Vector3.Zero);
        // The coat's lapels: two flat strips down the chest, a shade lighter.
        var lapel = Extrude("Lapel", [new(-0.02f, 0f), new(0.03f, 0f), new(0.09f, 0.55f), new(0.05f, 0.6f)], 0.02f);
        var lapelCloth = Palette.Lit(new Color(0.1f, 0.105f, 0.12f), 0.05f, "HunterLapel");
        // The half turn about Y mirrors the outline's x range from -0.02..0.09 to -0.09..0.02, so
        // one mesh serves both sides.
        Part(spine, "LapelL", lapel, lapelCloth, new Vector3(-0.01f, 0.02f, 0.155f), new Vector3(0f, 180f, 0f));
        Part(spine, "LapelR", lapel, lapelCloth, new Vector3(0.01f, 0.02f, 0.155f));

        var neck = Joint(spine, "Neck", new Vector3(0f, 0.68f, 0f));
        Part(neck, "Head", Lathe("Head", Profile(0.001f, -0.03f, 0.07f, 0f, 0.105f, 0.11f, 0.1f, 0.22f, 0.065f, 0.29f, 0.001f, 0.31f), 16, depthRatio: 0.95f), coat, Vector3.Zero);
        Part(neck, "Mask", Lathe("Mask", Profile(0.001f, 0.0f, 0.06f, 0.02f, 0.09f, 0.1f, 0.088f, 0.19f, 0.06f, 0.26f, 0.001f, 0.28f), 16, depthRatio: 0.62f), mask, new Vector3(0f, 0.005f, 0.062f));
        var eye = Mesh.CreateSphere(0.5f, 10, 6);
        Part(neck, "EyeL", eye, hole, new Vector3(-0.036f, 0.155f, 0.112f), scale: new Vector3(0.032f, 0.016f, 0.02f));
        Part(neck, "EyeR", eye, hole, new Vector3(0.036f, 0.155f, 0.112f), scale: new Vector3(0.032f, 0.016f, 0.02f));
        Part(neck, "Mouth", Mesh.CreateBox(new Vector3(0.05f, 0.006f, 0.02f)), hole, new Vector3(0f, 0.07f, 0.108f));

        // Each limb mesh has its joint at height 0 and hangs down into negative heights, so
        // turning the joint swings it from its upper end.
        var sleeveUpper = Lathe("UpperSleeve", Profile(0.05f, -0.33f, 0.062f, -0.05f, 0.055f, 0.03f), 12);
        var sleeveLower = Lathe("LowerSleeve", Profile(0.052f, -0.3f, 0.044f, -0.26f, 0.05f, 0f), 12);
        var hand = Lathe("Hand", Profile(0.001f, -0.11f, 0.03f, -0.09f, 0.042f, -0.04f, 0.035f, 0f), 10, depthRatio: 0.55f);
        Arm(spine, "L", -1f, coat, skin, sleeveUpper, sleeveLower, hand);
        // Only the right hand is kept, because the socket hangs from it.
        var handR = Arm(spine, "R", 1f, coat, skin, sleeveUpper, sleeveLower, hand);

        var thigh = Lathe("Thigh", Profile(0.055f, -0.46f, 0.07f, -0.1f, 0.075f, 0.03f), 12);
        var shin = Lathe("Shin", Profile(0.045f, -0.47f, 0.055f, -0.1f, 0.055f, 0.02f), 12);
        // The box is 0.09 high and centred at -0.035, so its sole lies at -0.08, just the ankle's
        // height above the floor.
        var boot = Mesh.Combine(
        [
            (Mesh.CreateBox(new Vector3(0.11f, 0.09f, 0.24f)), At(new Vector3(0f, -0.035f, 0.05f))),
            (Lathe("BootShaft", Profile(0.06f, -0.06f, 0.055f, 0.12f), 12), Matrix4x4.Identity),
        ], "Boot");
        Leg(hips, "L", -1f, trousers, boots, thigh, shin, boot);
        Leg(hips, "R", 1f, trousers, boots, thigh, shin, boot);

        // The grip sits in the fist, the weapon pointing forward along the forearm's swing.
        var weapon = Joint(handR, "Weapon", new Vector3(0f, -0.06f, 0.01f));
        // At 80 degrees the socket's +Z points almost straight down the hanging arm, tipped 10
        // degrees forward. Raising the arm brings it up to point ahead.
        weapon.Transform.LocalEulerAngles = new Vector3(80f, 0f, 0f);
        var models = WeaponModels.BuildAll(weapon);
        return new Parts(weapon, models);
    }

    /// <summary>
    /// Sign is -1 for left and 1 for right and only mirrors the shoulder's x. The side letter
    /// completes the joint names, so it must match the path constants.
    /// </summary>
    private static SceneObject Arm(SceneObject spine, string side, float sign, Material coat, Material skin, Mesh upper, Mesh lower, Mesh hand)
    {
        var shoulder = Joint(spine, "Shoulder" + side, new Vector3(0.27f * sign, 0.54f, 0f));
        Part(shoulder, "Pad", Mesh.CreateSphere(0.075f, 12, 8), coat, Vector3.Zero, scale: new Vector3(1.1f, 0.9f, 1f));
        Part(shoulder, "Upper", upper, coat, Vector3.Zero);
        // The drop of 0.33 is the upper sleeve's length below the shoulder; a longer sleeve needs
        // a lower elbow.
        var elbow = Joint(shoulder, "Elbow" + side, new Vector3(0f, -0.33f, 0f));
        Part(elbow, "Lower", lower, coat, Vector3.Zero);
        var handJoint = Joint(elbow, "Hand" + side, new Vector3(0f, -0.3f, 0f));
        Part(handJoint, "Fist", hand, skin, Vector3.Zero);
        return handJoint;
    }

    private static void Leg(SceneObject hips, string side, float sign, Material trousers, Material boots, Mesh thigh, Mesh shin, Mesh boot)
    {
        var hip = Joint(hips, "Hip" + side, new Vector3(0.11f * sign, 0f, 0f));
        Part(hip, "Thigh", thigh, trousers, Vector3.Zero);
        // The ankle below has no path constant, so the boot simply follows the shin.
        var knee = Joint(hip, "Knee" + side, new Vector3(0f, -0.46f, 0f));
        Part(knee, "Shin", shin, trousers, Vector3.Zero);
        var ankle = Joint(knee, "Ankle" + side, new Vector3(0f, -0.46f, 0f));
        Part(ankle, "Boot", boot, boots, Vector3.Zero);
    }
}
