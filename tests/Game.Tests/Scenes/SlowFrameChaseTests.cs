using System.Numerics;
using Huntfall.Engine.Backend;
using Huntfall.Game.Game;
using Huntfall.Game.Player;
using Huntfall.Game.Scenes;
using Huntfall.Game.Scenes.TestLevel;

namespace Huntfall.Game.Tests.Scenes;

/// <summary>
/// A loaded machine draws the window at a handful of frames a second. The hunter still climbs the
/// house's stairs and finds a player who stays at the start, as it does at sixty; it once stood at the
/// foot of the stairs for good, since a frame's whole stride ran it into the next riser; then, moved in
/// pieces, it walked silently, its velocity taken from the last piece alone, too slow for footsteps.
/// A player walking over a pickup takes it at any frame rate: the trigger is tested after each
/// stride, and a stride at the longest frame is shorter than the trigger is wide.
/// </summary>
public sealed class SlowFrameChaseTests : IDisposable
{
    private readonly Services.Ads.AdNetworkSettings ads = Services.Ads.AdNetworkSettings.Current;

    public SlowFrameChaseTests()
    {
        TestWorld.ResetStatics();
        Services.Ads.AdNetworkSettings.Current = new Services.Ads.AdNetworkSettings { FailureMode = Services.Ads.AdFailureMode.Off };
    }

    public void Dispose()
    {
        Services.Ads.AdNetworkSettings.Current = ads;
        GameScenes.StartLevel = 0;
        TestWorld.ResetStatics();
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(0.25)]
    // The longest frame the clock lets through.
    [InlineData(Engine.Timing.Clock.MaxFrameDelta)]
    public void TheHunterReachesAPlayerWhoStaysAtTheStartAtFewFramesASecond(double frameTime)
    {
        using var host = StartHouse(frameTime);
        var hunter = GameManager.Instance!.m_Hunter!;
        int steps = 0;
        hunter.as_Audio!.ClipStarted.Subscribe(clip => steps += Array.IndexOf(hunter.m_Foodsteps, clip) >= 0 ? 1 : 0);
        while (PlayerController.IsActive && host.Clock.GameTime < 60) host.Step();
        Assert.False(PlayerController.IsActive, $"at {frameTime} s a frame the hunter did not reach the player within 60 s of the game clock");
        // A walking hunter steps every 0.3 s of the game clock, whatever the frame time: over three a second.
        double walked = host.Clock.GameTime;
        Assert.True(steps > walked * 2, $"at {frameTime} s a frame the hunter made {steps} footsteps in {walked:F1} s");
    }

    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(0.25)]
    [InlineData(Engine.Timing.Clock.MaxFrameDelta)]
    public void APlayerWalkingSlowlyOverTheCoinAheadTakesItAtFewFramesASecond(double frameTime)
    {
        using var host = StartHouse(frameTime);
        // Before the first re-roll every coin lies out, the one 4.6 m straight ahead among them.
        Assert.True(host.Clock.GameTime < 5, $"play started at {host.Clock.GameTime:F1} s of the game clock, too near the first re-roll");
        var dialog = GameManager.Instance!.m_TextDialog!;
        // A third of full speed: 2.1 m/s, strides of up to 0.7 m.
        host.Input.Raw.LeftStick = new Vector2(0f, 0.3f);
        while (dialog.Text != "+10" && host.Clock.GameTime < 9) host.Step();
        Assert.True(dialog.Text == "+10", $"at {frameTime} s a frame the walk reached {PlayerController.Instance!.Transform.Position} by {host.Clock.GameTime:F1} s without the coin");
    }

    private static EngineHost StartHouse(double frameTime)
    {
        var host = HeadlessHost.Create(seed: 1, frameTime: frameTime);
        GameScenes.StartLevel = 1;
        GameScenes.Register(host.Scenes.Registry);
        host.Scenes.LoadScene(GameScenes.Game);
        host.RunFrames(3);
        return host;
    }
}
