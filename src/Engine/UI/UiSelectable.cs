using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI.Events;

namespace Huntfall.Engine.UI;

/// <summary>
/// The common part of buttons, sliders, toggles and text fields: whether they can be pressed, the look of
/// their graphic in the normal, hovered, pressed and disabled states (a tint from <see cref="Looks"/>), and
/// their part in keyboard and pad navigation (<see cref="UiNavigation"/>). A widget that cannot be pressed
/// still takes pointers, so it blocks what lies below it.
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

    /// <summary>Whether the widget itself is set to respond (the button "pressable"); when false it shows the disabled look.</summary>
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

    /// <summary>Whether it responds now: set to, and not locked by a <see cref="UiGroup"/> above it.</summary>
    public bool IsInteractable => interactable && UiGroup.AllowsInteraction(SceneObject);

    /// <summary>Whether keys and the pad can move the focus here.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Whether the focus is here.</summary>
    public bool IsSelected => ReferenceEquals(UiNavigation.For(SceneObject.Host).Selected, this);

    public bool IsHovered => hovering.Count > 0;

    public bool IsPressed => pressing.Count > 0;

    /// <summary>The tint shown now.</summary>
    public Color CurrentLook =>
        !IsInteractable ? Looks.Disabled
        : IsPressed && IsHovered ? Looks.Pressed
        : IsHovered ? Looks.Hovered
        : Looks.Normal;

    protected override void OnActivate()
    {
        UiNavigation.For(SceneObject.Host).Register(this);
        ApplyLook();
    }

    protected override void OnDeactivate()
    {
        UiNavigation.For(SceneObject.Host).Unregister(this);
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

    /// <summary>A press takes the focus here, without the ring, which is for keys and the pad.</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable) return;
        pressing.Add(eventData.PointerId);
        UiNavigation.For(SceneObject.Host).Select(this, showFocus: false);
        ApplyLook();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pressing.Remove(eventData.PointerId);
        ApplyLook();
    }

    /// <summary>"Submit" while the focus is here: what a click does.</summary>
    protected internal virtual void Submit() { }

    /// <summary>
    /// A navigation step while the focus is here (a unit direction, y up); true when the widget used it
    /// (a slider moving its value), so that the focus stays.
    /// </summary>
    protected internal virtual bool OnNavigate(Vector2 direction) => false;

    /// <summary>The focus came here or left.</summary>
    protected internal virtual void OnSelectionChanged(bool selected) { }

    /// <summary>Shows the state again, after a group above changed.</summary>
    internal void RefreshLook() => ApplyLook();

    /// <summary>Puts the state's tint on the target graphic.</summary>
    protected void ApplyLook()
    {
        var graphic = TargetGraphic;
        if (graphic.Exists()) graphic!.Tint = CurrentLook;
    }
}
