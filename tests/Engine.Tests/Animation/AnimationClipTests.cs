/*
 * Checks animation clips from single curves up to whole objects posed by an AnimationPlayer. A
 * clip holds tracks addressed by a child path, where the empty path is the player's own object.
 * Playing a clip binds those paths to real objects, and the frames of a HeadlessHost then move the
 * time on by a fixed step. Most expected values are thus the key values interpolated at frames
 * times step.
 */
using System.Numerics;
using Huntfall.Engine.Animation;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Tests.Animation;

public class AnimationClipTests
{
    [Theory]
    [InlineData(Interpolation.Linear, -1f, 0f)]
    [InlineData(Interpolation.Linear, 0.5f, 5f)]
    [InlineData(Interpolation.Linear, 1.5f, 7.5f)]
    [InlineData(Interpolation.Linear, 9f, 5f)]
    [InlineData(Interpolation.Step, 0.99f, 0f)]
    [InlineData(Interpolation.Step, 1.5f, 10f)]
    [InlineData(Interpolation.EaseInOut, 0.25f, 1.5625f)]
    [InlineData(Interpolation.EaseInOut, 0.5f, 5f)]
    public void CurvesInterpolateBetweenKeysAndHoldOutsideThem(Interpolation mode, float time, float expected)
    {
        // The keys are given out of order to show that the clip sorts them by time, and its length
        // is the time of the last one. Linear at 1.5 lies halfway from 10 to 5, so 7.5. EaseInOut
        // at 0.25 gives 3t² - 2t³ = 0.15625, times 10 is 1.5625.
        var clip = new AnimationClip("door");
        var track = clip.AddPosition("", (1f, new Vector3(10f, 0f, 0f)), (0f, Vector3.Zero), (2f, new Vector3(5f, 0f, 0f)));
        track.Interpolation = mode;

        Assert.Equal(expected, track.Evaluate(time).X, 4);
        Assert.Equal(2f, clip.Length);
    }

    [Fact]
    public void APlayerDrivesTransformsAlphaAndActiveFlagsOfItsChildren()
    {
        using var host = HeadlessHost.Create(frameTime: 0.25);
        var root = new SceneObject("gun");
        var barrel = new SceneObject("Barrel", root);
        var flash = new SceneObject("Flash", barrel);
        var image = new SceneObject("Overlay", root).AddComponent<FakeImage>();
        var clip = new AnimationClip("Fire");
        clip.AddPosition("Barrel", (0f, Vector3.Zero), (1f, new Vector3(0f, 0f, -2f)));
        clip.AddRotation("Barrel", (0f, Quaternion.Identity), (1f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)));
        clip.AddEulerRotation("Barrel/Flash", (0f, Vector3.Zero), (1f, new Vector3(0f, 0f, 360f)));
        clip.AddScale("", (0f, Vector3.One), (1f, new Vector3(3f)));
        clip.AddAlpha("Overlay", (0f, 1f), (1f, 0f));
        clip.AddActive("Barrel/Flash", (0f, true), (0.5f, false));
        var player = root.AddComponent<AnimationPlayer>(p => p.DefaultClip = clip);

        Assert.True(player.Play());
        // Two frames of 0.25 s reach 0.5 s, the middle of the one-second tracks and exactly the
        // key that switches the flash off. The scale, for instance, is then halfway from 1 to 3.
        host.RunFrames(2);

        Assert.Equal(-1f, barrel.Transform.LocalPosition.Z, 4);
        Assert.Equal(45f, barrel.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(2f, root.Transform.LocalScale.X, 4);
        Assert.Equal(0.5f, image.Alpha, 4);
        Assert.False(flash.ActiveSelf);
        // Halfway through a 0-to-360 Euler key the flash is turned right round, which a quaternion key cannot express.
        Assert.Equal(180f, flash.Transform.LocalEulerAngles.Z, 2);

        // Six frames make 1.5 s, past the clip's end at 1 s: the player stops, but the last pose
        // stays on the objects.
        host.RunFrames(4);
        Assert.False(player.IsPlaying);
        Assert.Equal(-2f, barrel.Transform.LocalPosition.Z, 4);
        Assert.Equal(0f, image.Alpha, 4);
    }

    [Fact]
    public void ALoopingClipWrapsAndKeepsPlaying()
    {
        using var host = HeadlessHost.Create(frameTime: 0.25);
        var root = new SceneObject("coin");
        var clip = new AnimationClip("Bob", WrapMode.Loop);
        clip.AddPosition("", (0f, Vector3.Zero), (1f, new Vector3(0f, 4f, 0f)));
        var player = root.AddComponent<AnimationPlayer>(p => { p.DefaultClip = clip; p.PlayOnActivate = true; });

        // Nine frames make 2.25 s, which wraps to 0.25 s in the third pass, and a quarter of the
        // way to 4 is 1.
        host.RunFrames(9);

        Assert.True(player.IsPlaying);
        Assert.Equal(0.25f, player.Time, 4);
        Assert.Equal(1f, root.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void ClampedClipsHoldTheirLastPoseAndCountAsPlaying()
    {
        using var host = HeadlessHost.Create(frameTime: 0.25);
        var root = new SceneObject("panel");
        var clip = new AnimationClip("Open", WrapMode.Clamp);
        clip.AddPosition("", (0f, Vector3.Zero), (0.5f, Vector3.One));
        var player = root.AddComponent<AnimationPlayer>(p => p.AddClip(clip));

        player.Play("Open");
        // The time reaches 1.25 s, well past the last key at 0.5 s. A clip that plays once would
        // have stopped by now, whereas a clamped one still counts as playing.
        host.RunFrames(5);

        Assert.True(player.IsPlayingClip("Open"));
        Assert.Equal(Vector3.One, root.Transform.LocalPosition);
    }

    [Fact]
    public void BindingReportsAMissingChildOrAlphaTargetByName()
    {
        using var host = HeadlessHost.Create();
        var root = new SceneObject("menu");
        new SceneObject("Plain", root);
        var moveMissing = new AnimationClip("Slide");
        moveMissing.AddPosition("Panel", (0f, Vector3.Zero));
        var alphaMissing = new AnimationClip("Fade");
        alphaMissing.AddAlpha("Plain", (0f, 1f));
        // Adding clips that cannot bind does not fail; the error comes when Play binds them.
        var player = root.AddComponent<AnimationPlayer>(p => { p.AddClip(moveMissing); p.AddClip(alphaMissing); });

        var noChild = Assert.Throws<InvalidOperationException>(() => player.Play("Slide"));
        Assert.Contains("\"Slide\" on \"menu\"", noChild.Message);
        Assert.Contains("\"Panel\"", noChild.Message);
        var noAlpha = Assert.Throws<InvalidOperationException>(() => player.Play("Fade"));
        Assert.Contains("\"Plain\" has no component with an alpha", noAlpha.Message);
        // An unknown clip name is answered with false, unlike a known clip that fails to bind,
        // which throws.
        Assert.False(player.Play("Nothing"));
    }
}
