using System.Numerics;
using Huntfall.Engine.Animation;
using Huntfall.Engine.Core;

namespace Huntfall.Game.Content.Characters;

/// <summary>
/// The kill cut-scene's rig: an object, hidden until the cut-scene, whose "Camera" child (where the
/// player's camera is borrowed to) sweeps round the fallen hunter and looks down at it. It plays on
/// real time, because the game stands still while it is shown, and starts over each time it is shown;
/// a wall in its way pulls the camera in front of it.
/// </summary>
public static class KillCameraRig
{
    public const string CameraChild = "Camera";
    public const float SweepSeconds = 2f;

    /// <summary>The fallen body the camera looks at, in the rig's space.</summary>
    public static readonly Vector3 Target = new(0f, 0.4f, -0.2f);

    /// <summary>The rig under the hunter (so it follows it), hidden, with its controller.</summary>
    public static AnimationController Build(SceneObject hunter)
    {
        var rig = new SceneObject("CameraScene", hunter);
        new SceneObject(CameraChild, rig).AddComponent<KillCameraClearance>(c => c.m_Target = Target);
        var controller = rig.AddComponent<AnimationController>(a =>
        {
            a.StateMachine = Machine();
            a.UseRealTime = true;
            a.RestartOnShow = true;
        });
        rig.SetActive(false);
        return controller;
    }

    public static AnimationStateMachine Machine()
    {
        var m = new AnimationStateMachine("KillScene");
        m.AddState("Sweep", Sweep());
        return m;
    }

    /// <summary>From high behind the player's side round to low beside the body, always looking at it.</summary>
    public static AnimationClip Sweep()
    {
        var clip = new AnimationClip("Sweep");
        const int keys = 9;
        var positions = new (float, Vector3)[keys];
        var rotations = new (float, Quaternion)[keys];
        var target = Target;
        for (int i = 0; i < keys; i++)
        {
            float t = i / (float)(keys - 1);
            float angle = (25f + 110f * t) * MathF.PI / 180f;
            float radius = 3.2f - 1.2f * t;
            var at = new Vector3(MathF.Sin(angle) * radius, 2.6f - 1.4f * t, MathF.Cos(angle) * radius);
            positions[i] = (t * SweepSeconds, at);
            rotations[i] = (t * SweepSeconds, EulerMath.LookRotation(target - at, Vector3.UnitY));
        }
        clip.AddPosition(CameraChild, positions);
        clip.AddRotation(CameraChild, rotations);
        return clip;
    }
}
