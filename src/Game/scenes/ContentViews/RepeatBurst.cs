using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Timing;

namespace Huntfall.Game.Scenes.ContentViews;

/// <summary>Throws its effect's burst every couple of seconds, from an offset into the cycle.</summary>
public sealed class RepeatBurst : Behaviour
{
    public ParticleEffect? m_Effect;
    public float m_Every = 2f;
    public float m_Offset;
    private int last = -1;

    protected override void OnFrame()
    {
        int pass = (int)((Time.GameTime + m_Offset) / m_Every);
        if (pass == last) return;
        last = pass;
        m_Effect?.Play();
    }
}
