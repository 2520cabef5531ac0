/*
 * Loads the benchmark scene for a level and effect choice, lets it run 3 s so the staging can
 * finish, then measures where the hunter stands relative to the camera. A second run of 20 s shows
 * that the inactive hunter keeps its place.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Game.Effects;
using Huntfall.Game.Enemies;
using Huntfall.Game.Player;
using Huntfall.Game.Scenes;
using Huntfall.Game.Scenes.Play;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Scenes;

/// <summary>The level benchmark's scenes: the hunter stands frozen in the middle of the player's view, and stays there, with the effect as asked.</summary>
public sealed class HunterInViewTests : PlayTest
{
    public override void Dispose()
    {
        // StartLevel is static, so a value left here would carry over into later tests.
        GameScenes.StartLevel = 0;
        base.Dispose();
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void TheHunterStandsStillAheadOfThePlayerWithTheEffectAsAsked(int level, bool effectOn)
    {
        GameScenes.Register(Host.Scenes.Registry);
        Host.Scenes.LoadScene(HunterInViewScene.NameOf(level, effectOn));
        RunGame(3.0);

        Assert.True(SceneObject.Find("Hunter in view")!.GetComponent<HunterInView>()!.Staged);
        var hunter = SceneObject.Find("Hunter")!.GetComponent<AIHunter>()!;
        Assert.False(hunter.IsActive);
        var camera = PlayerController.MainCamera!;
        var toHunter = hunter.Transform.Position - camera.Transform.Position;
        // Height is dropped from both vectors, so only the bearing counts: a dot product above
        // 0.95 means within about 18 degrees of the view's centre.
        var flat = Vector2.Normalize(new Vector2(toHunter.X, toHunter.Z));
        var ahead = Vector2.Normalize(new Vector2(camera.Transform.Forward.X, camera.Transform.Forward.Z));
        Assert.True(Vector2.Dot(flat, ahead) > 0.95f, $"the hunter is not ahead of the view: {toHunter}");
        Assert.InRange(new Vector2(toHunter.X, toHunter.Z).Length(), 3f, 5f);
        Assert.Equal(effectOn, PostProcessEffect.IsOn);

        // The position is taken after staging, so the 5 cm allowance covers drift alone.
        var at = hunter.Transform.Position;
        RunGame(20.0);
        Assert.True(Vector3.Distance(at, hunter.Transform.Position) < 0.05f, $"the hunter moved from {at} to {hunter.Transform.Position}");
        Assert.False(hunter.IsActive);
    }
}
