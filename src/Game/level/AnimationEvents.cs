using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;
using Huntfall.Game.Game;
using Huntfall.Game.Player;

namespace Huntfall.Game.Level;

/// <summary>What the scene's animations call: dialog lines, objects on and off, sounds, and the switch to level 2.</summary>
public sealed class AnimationEvents : Behaviour
{
    public SceneObject? m_ObjectOn;
    public SceneObject? m_ObjectOff;
    public Transform? m_Target_Level_2;
    public SceneObject? gamePlay_1;
    public SceneObject? gamePlay_2;

    public void ShowDialog(string s) => GameManager.Instance!.ShowDialogText(s);

    public void OnObject() => m_ObjectOn?.SetActive(true);

    public void OffObject() => m_ObjectOff?.SetActive(false);

    public void PlaySound(AudioClip c) => GameManager.Instance!.PlaySoundAtPosition(c, 1f, Transform.Position);

    /// <summary>With level 2 chosen: its gameplay set replaces level 1's and the player goes to its start.</summary>
    public void SetLevel()
    {
        if (Params.currentLevel != 2) return;
        gamePlay_2?.SetActive(true);
        gamePlay_1?.SetActive(false);
        var player = SceneObject.Scene.Roots.Select(r => r.GetComponentInChildren<PlayerController>(includeInactive: true)).FirstOrDefault(p => p is not null)
            ?? throw new InvalidOperationException($"{this}: no player in the scene to move to level 2");
        var target = m_Target_Level_2 ?? throw new InvalidOperationException($"{this} needs m_Target_Level_2, the player's start in level 2, set in the scene");
        player.Teleport(target.Position, target.Rotation);
    }
}
