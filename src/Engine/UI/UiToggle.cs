using Huntfall.Engine.Core;
using Huntfall.Engine.UI.Events;

namespace Huntfall.Engine.UI;

/// <summary>An on/off switch: each click flips <see cref="IsOn"/>; the check mark shows while it is on.</summary>
public sealed class UiToggle : UiSelectable, IPointerClickHandler
{
    private bool isOn;
    private UiGraphic? checkmark;

    /// <summary>Raised with the new state whenever it changes (by a click or by code).</summary>
    public Notification<bool> OnValueChanged
    {
        get => onValueChanged;
        set => onValueChanged = value ?? throw new ArgumentNullException(nameof(value));
    }

    private Notification<bool> onValueChanged = new();

    /// <summary>The graphic shown while on.</summary>
    public UiGraphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            ShowState();
        }
    }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            ShowState();
            OnValueChanged.Raise(value);
        }
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowState();
    }

    public void OnPointerClick(PointerEventData eventData) => Flip();

    protected internal override void Submit() => Flip();

    private void Flip()
    {
        if (IsInteractable && IsActiveAndEnabled) IsOn = !isOn;
    }

    private void ShowState()
    {
        if (checkmark.Exists()) checkmark!.Enabled = isOn;
    }
}
