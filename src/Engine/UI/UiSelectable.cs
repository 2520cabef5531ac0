using Huntfall.Engine.Core;
using Huntfall.Engine.UI.Events;

namespace Huntfall.Engine.UI;

/// <summary>
/// The common part of buttons, sliders and toggles: whether they can be pressed, and the look of their
/// graphic in the normal, hovered, pressed and disabled states (a tint from <see cref="Looks"/>). A widget
/// that cannot be pressed still takes pointers, so it blocks what lies below it.
/// </summary>
public abstract class UiSelectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private readonly HashSet<int> hovering = [];
    private readonly HashSet<int> pressing = [];
    private UiGraphic? targetGraphic;
    private bool interactable = true;

    /// <summary>The graphic whose tint shows the state; the graphic on this object unless set.</summary>
    public UiGraphic? TargetGraphic
    {
        get => targetGraphic.Exists() ? targetGraphic : targetGraphic = GetComponent<UiGraphic>();
        set
        {
            if (targetGraphic.Exists() && !ReferenceEquals(targetGraphic, value)) targetGraphic!.Tint = Color.White;
            targetGraphic = value;
            ApplyLook();
        }
    }

    public UiLooks Looks { get; set; } = UiTheme.Current.Looks;

    /// <summary>The object's rectangle.</summary>
    public UiRect Rect => GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    /// <summary>Whether the widget responds (the button "pressable"); when false it shows the disabled look.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) pressing.Clear();
            ApplyLook();
        }
    }

    public bool IsHovered => hovering.Count > 0;

    public bool IsPressed => pressing.Count > 0;

    /// <summary>The tint shown now.</summary>
    public Color CurrentLook =>
        !interactable ? Looks.Disabled
        : IsPressed && IsHovered ? Looks.Pressed
        : IsHovered ? Looks.Hovered
        : Looks.Normal;

    protected override void OnActivate() => ApplyLook();

    protected override void OnDeactivate()
    {
        hovering.Clear();
        pressing.Clear();
        ApplyLook();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        hovering.Add(eventData.PointerId);
        ApplyLook();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        hovering.Remove(eventData.PointerId);
        ApplyLook();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable) return;
        pressing.Add(eventData.PointerId);
        ApplyLook();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pressing.Remove(eventData.PointerId);
        ApplyLook();
    }

    /// <summary>Puts the state's tint on the target graphic.</summary>
    protected void ApplyLook()
    {
        var graphic = TargetGraphic;
        if (graphic.Exists()) graphic!.Tint = CurrentLook;
    }
}
