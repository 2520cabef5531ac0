using Huntfall.Engine.Core;
using Huntfall.Engine.UI.Events;

namespace Huntfall.Engine.UI;

/// <summary>A pressable button: <see cref="OnClick"/> is raised when a pointer goes down and comes up over it.</summary>
public sealed class UiButton : UiSelectable, IPointerClickHandler
{
    /// <summary>Raised on each click while the button is pressable.</summary>
    public Notification OnClick
    {
        get => onClick;
        set => onClick = value ?? throw new ArgumentNullException(nameof(value));
    }

    private Notification onClick = new();

    public void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>Clicks the button as a pointer would (for keys and pads); nothing when it is not pressable.</summary>
    public void Click()
    {
        if (!IsInteractable || !IsActiveAndEnabled) return;
        OnClick.Raise();
    }

    protected internal override void Submit() => Click();
}
