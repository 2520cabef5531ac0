using System.Numerics;
using Huntfall.Engine.Animation;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Game.Content.Props;
using static Huntfall.Game.Content.Characters.FigureKit;
using static Huntfall.Game.Content.Props.ShapeKit;

namespace Huntfall.Game.Content.Characters;

/// <summary>
/// The player's hands and gun as the camera sees them: a revolver held in the right hand, the left
/// steadying it from below, both in dark sleeves reaching in from the bottom of the view. Its
/// animation component has the three clips the player's gun plays: "ShowAnimation" (it rises into
/// view), "HideAnimation" (it drops away) and "FireAnimation" (the recoil kicks it up and back).
/// </summary>
public static class PlayerHandsModel
{
    /// <summary>Where the gun rests under the camera, to the right and below the view's centre.</summary>
    public static readonly Vector3 Held = new(0.17f, -0.17f, 0.5f);

    private static readonly Vector3 Lowered = Held - new Vector3(0f, 0.45f, 0.05f);

    /// <summary>The hands and gun under the camera, starting lowered (the player starts without bullets).</summary>
    public static AnimationPlayer Build(SceneObject camera)
    {
        var gun = new SceneObject("Gun", camera);
        gun.Transform.LocalPosition = Lowered;
        gun.Transform.LocalScale = new Vector3(0.85f);
        var steel = Palette.Lit(new Color(0.16f, 0.17f, 0.19f), 0.9f, "GunSteel");
        var wood = Palette.Lit(new Color(0.3f, 0.17f, 0.09f), 0.35f, "GunGrip");
        var glove = Palette.Lit(new Color(0.12f, 0.1f, 0.09f), 0.2f, "Gloves");
        var sleeve = Palette.Lit(new Color(0.1f, 0.12f, 0.15f), 0.05f, "Sleeves");

        Part(gun, "Revolver", RevolverMesh.Metal(), steel, Vector3.Zero);
        Part(gun, "Grip", RevolverMesh.Grip(), wood, Vector3.Zero);

        var fist = Lathe("Fist", Profile(0.001f, -0.05f, 0.035f, -0.04f, 0.042f, 0f, 0.036f, 0.03f, 0.001f, 0.04f), 12, depthRatio: 0.8f);
        var arm = Lathe("Sleeve", Profile(0.05f, -0.45f, 0.045f, -0.05f, 0.04f, 0f), 12);
        Part(gun, "RightHand", fist, glove, new Vector3(0f, -0.04f, -0.025f), new Vector3(-15f, 0f, 0f), new Vector3(1f, 1.1f, 1.2f));
        Part(gun, "RightThumb", Lathe("Thumb", Profile(0.012f, 0f, 0.014f, 0.03f, 0.001f, 0.045f), 8), glove, new Vector3(-0.02f, 0.01f, -0.02f), new Vector3(70f, 0f, 0f));
        Part(gun, "RightSleeve", arm, sleeve, new Vector3(0.01f, -0.06f, -0.05f), new Vector3(70f, 0f, -15f));
        Part(gun, "LeftHand", fist, glove, new Vector3(-0.04f, -0.07f, -0.01f), new Vector3(-40f, 0f, 50f), new Vector3(1.1f, 1f, 1.2f));
        Part(gun, "LeftSleeve", arm, sleeve, new Vector3(-0.07f, -0.09f, -0.04f), new Vector3(70f, 0f, 35f));

        var player = gun.AddComponent<AnimationPlayer>();
        foreach (var clip in Clips()) player.AddClip(clip);
        return player;
    }

    public static IEnumerable<AnimationClip> Clips()
    {
        var show = new AnimationClip("ShowAnimation");
        show.AddPosition("", (0f, Lowered), (0.3f, Held)).Interpolation = Interpolation.EaseInOut;
        show.AddEulerRotation("", (0f, new Vector3(40f, 0f, 0f)), (0.3f, Vector3.Zero)).Interpolation = Interpolation.EaseInOut;
        var hide = new AnimationClip("HideAnimation");
        hide.AddPosition("", (0f, Held), (0.3f, Lowered)).Interpolation = Interpolation.EaseInOut;
        hide.AddEulerRotation("", (0f, Vector3.Zero), (0.3f, new Vector3(40f, 0f, 0f))).Interpolation = Interpolation.EaseInOut;
        var fire = new AnimationClip("FireAnimation");
        fire.AddPosition("", (0f, Held), (0.04f, Held + new Vector3(0f, 0.015f, -0.06f)), (0.25f, Held));
        fire.AddEulerRotation("", (0f, Vector3.Zero), (0.04f, new Vector3(-18f, 0f, 0f)), (0.25f, Vector3.Zero));
        return [show, hide, fire];
    }
}
