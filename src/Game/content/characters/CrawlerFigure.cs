/*
 * Builds the crawler as a tree of joints under a given object, with lathe and sphere meshes hung
 * on them. CrawlerClips moves those joints by the path constants and swings them about the rest
 * angles, so names, angles and body height are shared between the two. The figure has to be built
 * before its clips are made, because they are planted on it.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Game.Content.Props;
using static Huntfall.Game.Content.Characters.FigureKit;
using static Huntfall.Game.Content.Props.ShapeKit;

namespace Huntfall.Game.Content.Characters;

/// <summary>
/// The crawler: a gaunt, grey body dragging itself along on long arms, head low and hung with
/// black hair, legs trailing behind. About 0.6 m high and 1.5 m long, facing +Z, lying on the
/// object's origin.
/// </summary>
public static class CrawlerFigure
{
    /// <summary>
    /// Paths run from the object given to Build, and each step must match a name passed to Joint
    /// there: "Arm" + "L" under "Body" gives "Body/ArmL". Rename both together, or the clips no
    /// longer address the joint.
    /// </summary>
    public const string Body = "Body";
    public const string Neck = "Body/Neck";
    public const string ArmL = "Body/ArmL";
    public const string ElbowL = "Body/ArmL/ElbowL";
    public const string ArmR = "Body/ArmR";
    public const string ElbowR = "Body/ArmR/ElbowR";
    public const string LegL = "Body/LegL";
    public const string KneeL = "Body/LegL/KneeL";
    public const string LegR = "Body/LegR";
    public const string KneeR = "Body/LegR/KneeR";

    /// <summary>
    /// Also the base of the clips' body moves. The limb lengths and rest angles are fitted to it,
    /// so that hands and shins come down to the floor.
    /// </summary>
    public const float BodyHeight = 0.4f;

    /// <summary>The rest angles of the limbs, which the clips swing about.</summary>
    public const float ArmRest = -55f, ElbowRest = 15f, LegRest = 50f, KneeRest = 40f;

    public static void Build(SceneObject root)
    {
        var skin = Palette.Lit(new Color(0.42f, 0.44f, 0.4f), 0.35f, "CrawlerSkin");
        var hair = Palette.Lit(new Color(0.015f, 0.015f, 0.02f), 0.4f, "CrawlerHair");
        var rags = Palette.Lit(new Color(0.3f, 0.28f, 0.25f), 0.05f, "CrawlerRags");
        var dark = Palette.Lit(new Color(0.02f, 0f, 0f), 0f, "CrawlerMouth");

        var body = Joint(root, "Body", new Vector3(0f, BodyHeight, 0f));
        // Lathes are drawn upright along Y; this turns Y to +Z, so the profile heights below
        // become positions from back (-) to front (+).
        var forward = ShapeKit.Toward(Vector3.UnitZ, Vector3.Zero);
        // The torso lies along Z: a lathe turned forward, thin at the hips, ribbed and hunched at the shoulders.
        var torso = Mesh.Combine([(Lathe("CrawlerTorso", Profile(0.05f, -0.42f, 0.12f, -0.36f, 0.14f, -0.15f, 0.13f, 0.05f, 0.17f, 0.22f, 0.13f, 0.36f, 0.05f, 0.42f), 16, depthRatio: 0.75f), forward)], "CrawlerTorso");
        Part(body, "Torso", torso, skin, Vector3.Zero);
        var bump = Mesh.CreateSphere(0.035f, 8, 6);
        // The sine arches the spine: the height goes from 0.11 at the hips to 0.14 at the fourth
        // bump (i = 3), then back to about 0.114 at the shoulders.
        for (int i = 0; i < 7; i++) Part(body, $"Vertebra{i}", bump, skin, new Vector3(0f, 0.11f + 0.03f * MathF.Sin(i * 0.5f), -0.28f + i * 0.09f), scale: new Vector3(0.8f, 0.6f, 1f));
        // Each radius is a little larger than the torso's at the same place, which keeps the cloth
        // outside the skin. The ends are open for the body to pass through.
        Part(body, "Rags", Lathe("CrawlerRags", Profile(0.1f, -0.4f, 0.145f, -0.33f, 0.152f, -0.18f, 0.145f, -0.1f), 14, depthRatio: 0.78f, caps: false), rags, Vector3.Zero, new Vector3(90f, 0f, 0f));

        var neck = Joint(body, "Neck", new Vector3(0f, 0.05f, 0.4f));
        Part(neck, "Head", Mesh.Combine([(Lathe("CrawlerHead", Profile(0.001f, -0.02f, 0.08f, 0.03f, 0.1f, 0.12f, 0.085f, 0.2f, 0.001f, 0.23f), 14, depthRatio: 0.85f), forward)], "CrawlerHead"), skin, new Vector3(0f, -0.03f, 0f));
        Part(neck, "Mouth", Mesh.CreateSphere(0.5f, 10, 6), dark, new Vector3(0f, -0.1f, 0.16f), scale: new Vector3(0.07f, 0.04f, 0.03f));
        // Long black hair falling from the crown over the face.
        var strands = new List<(Mesh, Matrix4x4)>();
        // The root is at height 0 and the tip at -0.36, so a strand hangs along its own -Y.
        var strand = Lathe("Strand", Profile(0.006f, -0.36f, 0.02f, -0.22f, 0.026f, 0f), 5, depthRatio: 0.5f);
        // The fixed seed gives every crawler the same hair. Each strand takes two draws, so adding
        // or reordering draws changes the strands after it.
        var random = new RandomSource(17);
        for (int i = 0; i < 40; i++)
        {
            // Parted over the crown, falling forward and down past the face to the floor.
            float a = MathF.PI * 1.3f * (i % 20 / 19f) - MathF.PI * 0.65f;
            // Two rows of 20 strands, the second 0.06 further back, each fanning from -117 to 117
            // degrees around the front.
            float back = i < 20 ? 0f : -0.06f;
            var root0 = new Vector3(MathF.Sin(a) * 0.085f, 0.07f, 0.1f + back + MathF.Cos(a) * 0.05f + random.Range(-0.02f, 0.02f));
            // This is the strand's upward axis, so the tip goes the opposite way: the negative Z
            // sends it forward and the X term draws it in towards the middle. With no random part,
            // the middle direction (0, 1, -0.35) puts the tip about 0.34 down and 0.12 forward.
            var hang = Vector3.Normalize(new Vector3(MathF.Sin(a) * 0.25f, 1f, -0.35f + random.Range(-0.15f, 0.15f)));
            strands.Add((strand, ShapeKit.Toward(hang, root0)));
        }
        Part(neck, "Hair", Mesh.Combine(strands, "CrawlerHair"), hair, new Vector3(0f, 0.03f, 0f));

        var upper = Lathe("CrawlerUpperArm", Profile(0.028f, -0.3f, 0.04f, -0.05f, 0.045f, 0.02f), 10);
        var lower = Lathe("CrawlerForearm", Profile(0.02f, -0.29f, 0.03f, 0f), 10);
        var hand = Mesh.Combine([(Mesh.CreateSphere(0.5f, 10, 6), At(new Vector3(0f, -0.01f, 0.03f), scale: new Vector3(0.07f, 0.025f, 0.11f)))], "CrawlerHand");
        var thigh = Lathe("CrawlerThigh", Profile(0.035f, -0.3f, 0.05f, -0.05f, 0.05f, 0.02f), 10);
        var shin = Lathe("CrawlerShin", Profile(0.025f, -0.32f, 0.035f, 0f), 10);
        // Left is -X and right is +X. The sign mirrors positions and roll alike, while both sides
        // share the meshes made above.
        foreach (var (side, sign) in new[] { ("L", -1f), ("R", 1f) })
        {
            var arm = Joint(body, "Arm" + side, new Vector3(0.14f * sign, 0.02f, 0.28f));
            // Must agree with the arm's entry in the clips' rest table, roll of 12 degrees
            // included.
            arm.Transform.LocalEulerAngles = new Vector3(ArmRest, 0f, 12f * sign);
            Part(arm, "Upper", upper, skin, Vector3.Zero);
            // Placed at the lower end of the upper arm's profile; a change of length there has to
            // be made here too.
            var elbow = Joint(arm, "Elbow" + side, new Vector3(0f, -0.3f, 0f));
            elbow.Transform.LocalEulerAngles = new Vector3(ElbowRest, 0f, 0f);
            Part(elbow, "Lower", lower, skin, Vector3.Zero);
            // Cancels the pitch of arm and elbow (-55 + 15 + 40 = 0) to lay the hand flat. Leaving
            // the roll aside, the shoulder at 0.42 less 0.17 for the upper arm and 0.23 for the
            // forearm puts the hand about 0.02 above the floor.
            Part(elbow, "Hand", hand, skin, new Vector3(0f, -0.3f, 0f), new Vector3(-ArmRest - ElbowRest, 0f, 0f));

            var leg = Joint(body, "Leg" + side, new Vector3(0.1f * sign, -0.15f, -0.36f));
            leg.Transform.LocalEulerAngles = new Vector3(LegRest, 0f, 8f * sign);
            Part(leg, "Thigh", thigh, rags, Vector3.Zero);
            var knee = Joint(leg, "Knee" + side, new Vector3(0f, -0.3f, 0f));
            // Hip and knee add up to 90 degrees, so the shin trails straight back, about 0.06
            // above the floor: 0.25 at the hip less 0.19 for the thigh.
            knee.Transform.LocalEulerAngles = new Vector3(KneeRest, 0f, 0f);
            Part(knee, "Shin", shin, skin, Vector3.Zero);
        }
    }
}
