using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Engine.Timing;

namespace Huntfall.Game.UI;

/// <summary>
/// The cancel key (Escape, the pad's back button) leaves the panel it is on: the pause menu resumes,
/// a panel opened from another goes back to it. Acts after every frame tick, so the game's own cancel
/// handling of the same press has already looked and found the game stopped; and never on the frame
/// the panel opened, which is the press that opened it.
/// </summary>
public sealed class BackOnCancel : Behaviour
{
    /// <summary>Where cancel leads; without one the panel just closes.</summary>
    public Action? m_Back;

    private long openedOnFrame = -1;

    protected override void OnActivate() => openedOnFrame = Time.FrameCount;

    protected override void OnLateFrame()
    {
        if (Time.FrameCount == openedOnFrame || !Controls.GetButtonDown("Cancel")) return;
        if (m_Back is not null) m_Back();
        else SceneObject.SetActive(false);
    }
}
