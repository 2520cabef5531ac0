using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Timing;
using Huntfall.Game.Enemies;
using Huntfall.Game.Game;
using Huntfall.Game.Player;

namespace Huntfall.Game.Scenes.Play;

/// <summary>
/// Stages the level's frame benchmark: once the player stands in the level, the hunter is put a few
/// metres ahead of the player's view, turned towards it and frozen in place (the game's own freeze,
/// as the stopwatch does, and held still), and the image effect is set on or off through the
/// settings, as a player would; from then on the frame holds the hunter, the level and the HUD.
/// </summary>
public sealed class HunterInView : Behaviour
{
    public bool m_EffectOn = true;
    /// <summary>Game seconds in play before staging: the start card's move to the second level is done by then.</summary>
    public float m_After = 1f;
    public float m_Distance = 4f;

    private float startedAt = -1f;

    /// <summary>Whether the hunter has been put in view.</summary>
    public bool Staged { get; private set; }

    protected override void OnFrame()
    {
        if (Staged || PlayerController.Instance is not { m_Camera: { } camera } player || GameManager.Instance is not { } manager) return;
        if (startedAt < 0f) startedAt = Time.GameTime;
        if (Time.GameTime - startedAt < m_After) return;
        var hunter = SceneObject.Find("Hunter")?.GetComponent<AIHunter>();
        if (hunter is null) return;
        Staged = true;

        var ahead = camera.Transform.Forward with { Y = 0f };
        ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
        var feet = player.Transform.Position;
        var mark = new SceneObject("Hunter's mark");
        mark.Transform.Position = feet + ahead * m_Distance;
        mark.Transform.LookAt(feet with { Y = mark.Transform.Position.Y });
        hunter.Teleport(mark.Transform);
        hunter.Freeze();
        // Frozen, it still creeps; held still, the frame stays the same for the whole run.
        if (hunter.m_Agent is { } agent) agent.Speed = 0f;

        GameManager.GameSettings.postprocess = m_EffectOn;
        manager.ApplySettings();
    }
}
