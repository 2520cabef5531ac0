using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Timing;

namespace Huntfall.App.Showcase;

/// <summary>Plays the particle effect on its object every few seconds of game time.</summary>
public sealed class BurstRepeater : Behaviour
{
    public float m_Interval = 1.5f;
    private float next;

    protected override void OnFrame()
    {
        if (Time.GameTime < next) return;
        next = Time.GameTime + m_Interval;
        GetComponent<ParticleEffect>()?.Play();
    }
}
