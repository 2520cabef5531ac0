using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;

namespace Huntfall.Game.Scenes.ContentViews;

/// <summary>
/// Stands in for an enemy's component in the content views: receives the clips' sound events and
/// plays the enemy's attack and death sounds on its own audio source.
/// </summary>
public sealed class FigureVoice : Behaviour
{
    public AudioClip? m_Attack;
    public AudioClip? m_Death;

    public int EventsHeard { get; private set; }

    public void PlaySoundAttack()
    {
        EventsHeard++;
        GetComponent<AudioSource>()?.PlayOneShot(m_Attack);
    }

    public void PlaySoundKill()
    {
        EventsHeard++;
        GetComponent<AudioSource>()?.PlayOneShot(m_Death);
    }
}
