/*
 * Divides game time into periods of m_Every seconds and plays the effect on the first frame of
 * each.
 */
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Timing;

namespace Huntfall.Game.Scenes.ContentViews;

/// <summary>Throws its effect's burst again at a steady beat.</summary>
public sealed class RepeatBurst : Behaviour
{
    public ParticleEffect? m_Effect;
    public float m_Every = 2f;
    /// <summary>
    /// Starting at -1 makes pass 0 count as new, so the first burst comes at once.
    /// </summary>
    private int last = -1;

    protected override void OnFrame()
    {
        int pass = (int)(Time.GameTime / m_Every);
        if (pass == last) return;
        last = pass;
        m_Effect?.Play();
    }
}
