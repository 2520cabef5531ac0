using System.Collections;
using Huntfall.Engine.Core;
using Huntfall.Engine.Timing;

namespace Huntfall.Game.Level;

/// <summary>An object that, a fixed game-clock time after being shown, shows, hides, invokes its events and hides itself.</summary>
public sealed class ObjectTimer : Behaviour
{
    public SceneObject? m_ObjectOn;
    public SceneObject? m_ObjectOff;
    public SceneEventList m_Events = new();
    public float m_TimeSecounds = 1f;

    protected override void OnActivate() => StartSequence(CRun());

    protected override void OnDeactivate() => StopAllSequences();

    private IEnumerator CRun()
    {
        yield return new WaitForSeconds(m_TimeSecounds);
        m_ObjectOn?.SetActive(true);
        m_ObjectOff?.SetActive(false);
        m_Events.Invoke();
        SceneObject.SetActive(false);
    }
}
