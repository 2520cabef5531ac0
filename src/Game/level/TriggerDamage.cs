using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;
using Huntfall.Engine.Timing;
using Huntfall.Game.Game;
using Huntfall.Game.Player;

namespace Huntfall.Game.Level;

/// <summary>A volume that hurts the player staying in it, at once and then at most once per <see cref="m_DamageFreq"/> seconds.</summary>
public sealed class TriggerDamage : Behaviour
{
    private const float MAX_DAMAGE = 500f;

    public float m_Damage = 5f;
    public float m_DamageFreq = 1f;
    public AudioClip? m_CollideSound;
    public float lastDamage = -1f;

    /// <summary>Damage per hit, kept within 0..500.</summary>
    public float Damage
    {
        get => m_Damage;
        set => m_Damage = Math.Clamp(value, 0f, MAX_DAMAGE);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!PlayerVolume.IsPlayer(this, other)) return;
        float now = Time.GameTime;
        if (lastDamage == -1f || now - lastDamage > m_DamageFreq)
        {
            PlayerController.Damage(m_Damage, other.ClosestPoint(Transform.Position));
            lastDamage = now;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_CollideSound is not null && Time.GameTime - lastDamage > m_DamageFreq)
            GameManager.Instance!.PlaySoundAtPosition(m_CollideSound, 1f, Transform.Position);
    }
}
