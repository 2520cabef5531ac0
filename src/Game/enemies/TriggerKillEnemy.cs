using System.Collections;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;
using Huntfall.Engine.Timing;
using Huntfall.Game.Game;

namespace Huntfall.Game.Enemies;

/// <summary>
/// A trap's kill volume: armed whenever its object is shown, it kills the first hunter that walks in,
/// swaps its two objects, and hides its object 5 s later. Showing it again re-arms it.
/// </summary>
public sealed class TriggerKillEnemy : Behaviour
{
    private const float DEACTIVATE_SECONDS = 5f;

    public SceneObject? m_ObjectOn;
    public SceneObject? m_ObjectOff;
    public AudioClip? m_ActiveSound;
    public bool isRun;

    protected override void OnActivate()
    {
        isRun = false;
        StopAllSequences();
        if (m_ActiveSound is not null) GameManager.Instance!.PlaySoundAtPosition(m_ActiveSound, 1f, Transform.Position);
        m_ObjectOn?.SetActive(false);
        m_ObjectOff?.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isRun) return;
        if (other.SceneObject.Layer != Layers.NameToLayer("Enemy") || !IsActiveAndEnabled) return;
        var hunter = other.SceneObject.GetComponent<AIHunter>();
        if (hunter is null) return;
        m_ObjectOn?.SetActive(true);
        m_ObjectOff?.SetActive(false);
        hunter.Kill();
        StartSequence(CDeactivate());
        isRun = true;
    }

    private IEnumerator CDeactivate()
    {
        yield return new WaitForSeconds(DEACTIVATE_SECONDS);
        SceneObject.SetActive(false);
    }
}
