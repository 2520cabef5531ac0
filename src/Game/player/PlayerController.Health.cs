using System.Collections;
using System.Globalization;
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Engine.Physics;
using Huntfall.Engine.Timing;
using Huntfall.Game.Enemies;
using Huntfall.Game.Game;

namespace Huntfall.Game.Player;

/// <summary>Damage, death and respawn, the gun and its shot, the trap, teleports and footsteps.</summary>
public sealed partial class PlayerController
{
    private const float DAMAGE_SPACING = 0.3f;
    private const float DAMAGE_FADE = 2f;
    private const float FIRE_SPACING = 0.5f;
    private const float GUN_CHECK_DELAY = 0.4f;
    private const float TELEPORT_IMMORTAL = 5f;
    private const float SHOT_RANGE = 50f;
    private const int SHOT_MASK = 1 << GameLayers.Enemy;

    /// <summary>Damage from d (negative heals); pos says where it came from.</summary>
    public static void Damage(float d, Vector3 pos) => Instance!.EventDamage(d, pos);

    public void EventDamage(float d, Vector3 pos)
    {
        if (onTeleport || !isActive) return;
        float now = Time.GameTime;
        if (!(now - lastDamageTime > DAMAGE_SPACING)) return;
        lastDamageTime = now;
        if (IDamage is not null) IDamage.Opacity = 1f;
        float h = health - d;
        if (h < 0f)
        {
            health = 0f;
            EventDeath();
            return;
        }
        if (h > 100f)
        {
            health = 100f;
        }
        else
        {
            health = h;
            if (h == 0f)
            {
                EventDeath();
                return;
            }
        }
        Utils.PlayRandomSound(m_AudioSource, m_PainSounds);
        IDamage?.CrossFadeAlpha(0f, DAMAGE_FADE, false);
    }

    /// <summary>The player becomes a loose body that tips over, and the run ends.</summary>
    public void EventDeath()
    {
        if (onTeleport || !isActive) return;
        isActive = false;
        var body = m_RigidBody!;
        body.UseGravity = true;
        body.IsKinematic = false;
        body.Drag = 15f;
        body.AngularDrag = 1f;
        body.CollisionDetection = CollisionDetectionMode.Continuous;
        m_CharacterController!.Enabled = false;
        if (deadBodyCollider is not null) deadBodyCollider.Enabled = true;
        body.ApplyImpulse(Transform.Up * 10f);
        body.ApplyAngularImpulse(Transform.Forward);
        Utils.PlayRandomSound(m_AudioSource, m_DeathSounds);
        GameManager.Instance!.ShowDialogText("gameover");
        GameManager.Instance.GameOver();
        m_BloodParticles?.Play();
    }

    /// <summary>Back to life where the body lies, with full health and a small hop.</summary>
    public void Respawn()
    {
        health = 100f;
        isActive = true;
        var body = m_RigidBody!;
        body.UseGravity = false;
        body.IsKinematic = true;
        body.Drag = 0f;
        body.AngularDrag = 0.05f;
        body.CollisionDetection = CollisionDetectionMode.Discrete;
        if (deadBodyCollider is not null) deadBodyCollider.Enabled = false;
        m_CharacterController!.Enabled = true;
        moveDirection.Y = m_JumpHeight;
        IDamage?.CrossFadeAlpha(0f, DAMAGE_FADE, false);
    }

    public void CurePlayer() => health = 100f;

    /// <summary>Damage counts again only t + 0.3 s from now.</summary>
    public static void SetImmortalTime(float t) => Instance!.lastDamageTime = Time.GameTime + t;

    public void WakeUp()
    {
        m_AudioSource?.PlayOneShot(m_WakeUpSound);
        m_AUIWakeUp?.Play();
    }

    public void OnFootStep()
    {
        if (m_CharacterController is { IsGrounded: true }) Utils.PlayRandomSound(m_AudioSource, m_FootstepSounds);
    }

    // Whether the gun model is up (or rising): it starts lowered, and the last shot leaves it up until the gun check.
    private bool gunRaised;

    /// <summary>
    /// The gun display: counter, gun model and crosshair for b bullets. The model rises or drops only
    /// when it is not already where it should be: the drop starts from the held pose, so playing it on a
    /// lowered gun would show the gun for a moment (or, under the menu that stops the game clock, for as
    /// long as the menu shows).
    /// </summary>
    public void OnGun(int b)
    {
        bool armed = b > 0;
        if (!armed)
        {
            if (m_TextBullets is not null) m_TextBullets.Text = "0";
            if (gunRaised) m_Gun?.Play("HideAnimation");
        }
        else
        {
            if (m_TextBullets is not null)
            {
                Span<char> digits = stackalloc char[12];
                b.TryFormat(digits, out int count, default, CultureInfo.InvariantCulture);
                m_TextBullets.SetText(digits[..count]);
            }
            if (!gunRaised) m_Gun?.Play("ShowAnimation");
        }
        gunRaised = armed;
        ICross?.SceneObject.SetActive(armed);
        m_TextBullets?.SceneObject.SetActive(armed);
        m_Bullets = b;
    }

    /// <summary>Drops the trap at the player's feet, on the ground only, once per showing of its button.</summary>
    private void TrapStep()
    {
        if (m_MBTrap is not { IsOn: true } || !m_CharacterController!.IsGrounded) return;
        Log.Info("Trap");
        m_MBTrap.IsOn = false;
        m_MBTrap.SceneObject.SetActive(false);
        if (m_Trap is null) return;
        m_Trap.Transform.Position = Transform.Position;
        m_Trap.SetActive(true);
    }

    /// <summary>A shot through the screen centre: a kill of the hunter or the second enemy empties the gun, anything else costs a bullet.</summary>
    private void ShotStep(float now)
    {
        if (m_Bullets < 1 || !onFire || !(now - lastFireTime > FIRE_SPACING)) return;
        m_AudioSource?.PlayOneShot(m_FireSound);
        var ray = m_Camera!.ScreenPointToRay(new Vector2(Controls.ScreenWidth * 0.5f - 1f, Controls.ScreenHeight * 0.5f - 1f));
        if (PhysicsWorld.Current.Raycast(ray.Origin, ray.Direction, out var hit, SHOT_RANGE, SHOT_MASK))
        {
            var target = hit.Collider.SceneObject;
            if (target.GetComponent<AIHunter>() is { } hunter)
            {
                hunter.Kill();
                OnGun(0);
            }
            else if (target.GetComponent<AITubus>() is { } tubus)
            {
                tubus.Kill();
                OnGun(0);
            }
            else if (target.GetComponent<SphereKiller>() is { } sphere)
            {
                sphere.Kill();
            }
        }
        if (m_Bullets > 0)
        {
            m_Bullets -= 1;
            m_Gun?.Play("FireAnimation");
        }
        onFire = false;
        lastFireTime = now;
        StartSequence(CCheckGun());
    }

    private IEnumerator CCheckGun()
    {
        yield return new WaitForSeconds(GUN_CHECK_DELAY);
        OnGun(m_Bullets);
    }

    /// <summary>Moves the player to the point facing the rotation's yaw; for two fixed steps nothing touches it.</summary>
    public void Teleport(Vector3 pos, Quaternion rot)
    {
        if (onTeleport) return;
        Log.Info("PlayerController.Teleport()");
        onTeleport = true;
        lastDamageTime = Time.GameTime + TELEPORT_IMMORTAL;
        Transform.Position = pos;
        inputVelocity = Vector3.Zero;
        desiredMove = Vector3.Zero;
        var euler = EulerMath.ToEuler(rot);
        Transform.Rotation = EulerMath.FromEuler(0f, Utils.GetNormalAngle(euler.Y, false), 0f);
        Axis = new Vector2(0f, Utils.GetNormalAngle(euler.X, false));
        WakeUp();
        StartSequence(CEndTeleport());
    }

    private IEnumerator CEndTeleport()
    {
        yield return new WaitForSeconds(2f * Time.FixedDeltaTime);
        Instance!.onTeleport = false;
    }
}
