using Huntfall.Engine.Timing;

namespace Huntfall.Engine.Animation;

/// <summary>A behaviour the animation phase advances each frame.</summary>
internal interface IAnimationDriver
{
    bool IsActiveAndEnabled { get; }

    /// <summary>Whether it is in the animation system's list (kept until the list is compacted).</summary>
    bool InAnimationList { get; set; }

    void Advance(Clock clock);
}
