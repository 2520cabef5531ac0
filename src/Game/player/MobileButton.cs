using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Engine.UI;
using Huntfall.Engine.UI.Events;
using Huntfall.Game.Game;

namespace Huntfall.Game.Player;

/// <summary>
/// An on-screen button with an on/off state: momentary (on while held, clicks on release) or a toggle
/// (clicks when switched on). A named input button works it as a finger does.
/// </summary>
public sealed class MobileButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Color ColorActive = Color.White;
    public Color ColorInActive = Color.White;
    public bool IsToggle;
    public SceneEventList? ClickEvent;
    public string KeyName = "";
    public bool HideOnPC;
    public SceneObject? ShowOnPCObject;
    public UiImage? buttonImage;

    public bool IsOn { get; set; }

    /// <summary>A button hidden on the desktop keeps no colour but still works.</summary>
    private bool ShowsColour => GameManager.IsMobile || !HideOnPC;

    protected override void OnCreate()
    {
        buttonImage = GetComponent<UiImage>();
        if (buttonImage is not null) buttonImage.Color = ShowsColour ? ColorInActive : Color.Clear;
        ShowOnPCObject?.SetActive(!GameManager.IsMobile);
    }

    private void SetColour(Color colour)
    {
        if (ShowsColour && buttonImage is not null) buttonImage.Color = colour;
    }

    public void OnPointerDown(PointerEventData eventData) => Down();

    public void OnPointerUp(PointerEventData eventData) => Up();

    private void Down()
    {
        if (!IsToggle)
        {
            IsOn = true;
            SetColour(ColorActive);
            return;
        }
        IsOn = !IsOn;
        SetColour(IsOn ? ColorActive : ColorInActive);
        if (IsOn) ClickEvent?.Invoke();
    }

    private void Up()
    {
        if (IsToggle) return;
        IsOn = false;
        SetColour(ColorInActive);
        ClickEvent?.Invoke();
    }

    protected override void OnFrame()
    {
        if (string.IsNullOrEmpty(KeyName)) return;
        if (Controls.GetButtonDown(KeyName)) Down();
        if (Controls.GetButtonUp(KeyName)) Up();
    }
}
