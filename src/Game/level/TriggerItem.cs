using System.Globalization;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;
using Huntfall.Game.Game;
using Huntfall.Game.Player;

namespace Huntfall.Game.Level;

/// <summary>
/// A pickup: the player walking in adds its score, hears its sound, sees "+score", sets off its
/// objects and events, gets the effect of its kind, and the pickup disappears.
/// </summary>
public sealed class TriggerItem : Behaviour
{
    private const int GUN_BULLETS = 5;

    public EItemType m_Type = EItemType.Chest;
    public int m_Score = 120;
    public SceneObject? m_ObjectOn;
    public SceneObject? m_ObjectOff;
    public AudioClip? m_Sound;
    public SceneEventList m_Events = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerVolume.IsPlayer(this, other)) return;
        var manager = GameManager.Instance!;
        manager.AddScore(m_Score, m_Type == EItemType.Chest);
        manager.PlaySoundAtPosition(m_Sound, 1f, Transform.Position);
        manager.ShowDialogText(string.Format(CultureInfo.InvariantCulture, "+{0}", m_Score), 1f, false);
        m_ObjectOn?.SetActive(true);
        m_ObjectOff?.SetActive(false);
        m_Events.Invoke();
        if (m_Type == EItemType.Gun) PlayerController.Bullets += GUN_BULLETS;
        if (m_Type == EItemType.Key) GameManager.Keys += 1;
        SceneObject.SetActive(false);
    }
}
