using Huntfall.Engine.Animation;
using Huntfall.Engine.Core;
using Huntfall.Engine.Timing;

namespace Huntfall.Game.Scenes.ContentViews;

/// <summary>Plays the gun's clips round and round: raise it, fire three times, lower it.</summary>
public sealed class GunShowcase : Behaviour
{
    private static readonly (float At, string Clip)[] Script =
        [(0f, "ShowAnimation"), (1f, "FireAnimation"), (1.6f, "FireAnimation"), (2.2f, "FireAnimation"), (4f, "HideAnimation")];

    private const double Cycle = 5.0;
    private double previous = -1e-6;

    protected override void OnFrame()
    {
        double now = Time.GameTime;
        var player = GetComponent<AnimationPlayer>();
        foreach (var (at, clip) in Script)
        {
            // The first time this step comes round after the last frame.
            double next = (Math.Floor((previous - at) / Cycle) + 1.0) * Cycle + at;
            if (next <= now) player?.Play(clip);
        }
        previous = now;
    }
}
