using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Engine.Timing;
using Huntfall.Engine.UI;
using Huntfall.Engine.UI.Events;
using Huntfall.Game.Game;

namespace Huntfall.Game.Player;

/// <summary>
/// A floating stick: its base jumps to where the finger touches, the knob follows within the base's
/// radius, and the stick position eases toward it. Whenever no finger holds it, it follows the
/// movement axes (keys and the pad's left stick).
/// </summary>
public sealed class MobileJoystick : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IInitializePotentialDragHandler
{
    public UiRect? Joystick;
    public UiRect? JoystickStick;
    public bool onDrag;
    public float joysticMaxWeight;
    public Vector2 targetPosition;

    public static MobileJoystick? Instance { get; private set; }

    public Vector3 StickPosition { get; private set; }

    internal static void ResetStatics() => Instance = null;

    protected override void OnCreate()
    {
        if (Instance.Exists() && Instance != this) SceneObject.Destroy();
        else Instance = this;
        if (Joystick is null) throw new InvalidOperationException($"{this} needs Joystick, the stick's base rectangle, set in the scene");
        joysticMaxWeight = Joystick.Width * 0.5f;
        if (!GameManager.IsMobile)
        {
            Joystick.SceneObject.SetActive(false);
            JoystickStick?.SceneObject.SetActive(false);
        }
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Stores a stick position unless a finger holds the stick.</summary>
    public void SetStickPosition(Vector3 position)
    {
        if (!onDrag) StickPosition = position;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        onDrag = true;
        Joystick!.Position = eventData.Position;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (!onDrag) return;
        float r = joysticMaxWeight;
        var d = eventData.Position - Joystick!.Position;
        if (d.Length() > r) d = d / d.Length() * r;
        targetPosition = d / r;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        onDrag = false;
        targetPosition = Vector2.Zero;
    }

    protected override void OnFrame()
    {
        float t = Math.Clamp(Time.DeltaTime * 30f, 0f, 1f);
        StickPosition += (new Vector3(targetPosition, 0f) - StickPosition) * t;
        if (JoystickStick is not null) JoystickStick.LocalPosition = new Vector2(StickPosition.X, StickPosition.Y) * joysticMaxWeight;
        if (!onDrag) targetPosition = new Vector2(Controls.GetAxis("Horizontal"), Controls.GetAxis("Vertical"));
    }
}
