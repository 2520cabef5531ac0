using Huntfall.Engine.Core;
using Huntfall.Engine.Timing;

namespace Huntfall.Services.Ads;

/// <summary>Gives the ad network its frames: loads and countdowns run on real time, so they go on while the game stands still.</summary>
internal sealed class AdNetworkRunner : Behaviour
{
    public AdMediationManager? Manager { get; set; }

    protected override void OnFrame() => Manager?.Advance(Time.UnscaledDeltaTime);

    protected override void OnLateFrame() => Manager?.LateAdvance();
}
