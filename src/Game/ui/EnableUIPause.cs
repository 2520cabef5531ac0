using System.Collections;
using Huntfall.Engine.Core;
using Huntfall.Engine.Timing;
using Huntfall.Game.Game;

namespace Huntfall.Game.UI;

/// <summary>
/// Stops the game while its panel is shown. A panel with a respawn offer leads with the offer every
/// other time (the turn kept in <see cref="Params.isRespawnShow"/>) and reveals its regular content
/// a little later, on real time since the game clock is stopped.
/// </summary>
public sealed class EnableUIPause : Behaviour
{
    public SceneObject? m_ObjectOn;
    public SceneObject? m_ObjectRespawn;
    public float m_TimeSec = 2f;

    protected override void OnActivate()
    {
        GameManager.Instance!.EventPause();
        if (m_ObjectOn is null) return;
        if (Params.isRespawnShow)
        {
            m_ObjectRespawn!.SetActive(true);
            m_ObjectOn.SetActive(false);
            StartSequence(CReveal());
            Params.isRespawnShow = false;
        }
        else
        {
            m_ObjectRespawn!.SetActive(false);
            m_ObjectOn.SetActive(true);
            Params.isRespawnShow = true;
        }
    }

    private IEnumerator CReveal()
    {
        yield return new WaitForRealSeconds(m_TimeSec);
        m_ObjectOn!.SetActive(true);
    }

    protected override void OnDeactivate()
    {
        GameManager.Instance?.EventUnPause();
        StopAllSequences();
    }
}
