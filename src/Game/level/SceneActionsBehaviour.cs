using Huntfall.Engine.Animation;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Timing;
using Huntfall.Game.Game;

namespace Huntfall.Game.Level;

/// <summary>
/// The five scene actions a scripted volume or object sets off, each only when the scene gives it:
/// show, hide, play the effect, play the animation's default clip, play the sound here; then the events.
/// </summary>
public abstract class SceneActionsBehaviour : Behaviour
{
    public SceneObject? m_ObjectOn;
    public SceneObject? m_ObjectOff;
    public ParticleEffect? m_ParticleSystem;
    public AnimationPlayer? m_Animation;
    public AudioClip? m_Sound;
    public SceneEventList m_Events = new();

    /// <summary>Before the game clock has started, the scene is still being set up: nothing is set off.</summary>
    protected static bool Started => Time.GameTime > 0f;

    protected void RunActions()
    {
        m_ObjectOn?.SetActive(true);
        m_ObjectOff?.SetActive(false);
        m_ParticleSystem?.Play();
        m_Animation?.Play();
        if (m_Sound is not null) GameManager.Instance!.PlaySoundAtPosition(m_Sound, 1f, Transform.Position);
        m_Events.Invoke();
    }
}
