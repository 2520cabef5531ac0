using Huntfall.Engine.Core;
using Huntfall.Engine.UI;
using Huntfall.Game.Game;

namespace Huntfall.Game.UI;

/// <summary>
/// The settings panel's switch for the sound captions: shows the stored choice when the panel opens
/// and stores a change at once (a toggle is one click, nothing to gather as with a slider's drag).
/// </summary>
public sealed class CaptionsToggle : Behaviour
{
    public UiToggle? m_Toggle;

    private UiToggle? subscribedTo;

    protected override void OnActivate()
    {
        if (!m_Toggle.Exists()) return;
        m_Toggle!.SetIsOnWithoutNotify(!GameManager.GameSettings.nocaptions);
        subscribedTo = m_Toggle;
        subscribedTo.OnValueChanged.Subscribe(EventSetCaptions);
    }

    protected override void OnDeactivate()
    {
        subscribedTo?.OnValueChanged.Unsubscribe(EventSetCaptions);
        subscribedTo = null;
    }

    public void EventSetCaptions(bool on)
    {
        var settings = GameManager.GameSettings;
        if (settings.nocaptions == !on) return;
        settings.nocaptions = !on;
        settings.Save();
    }
}
