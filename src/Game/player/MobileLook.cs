using System.Collections;
using System.Numerics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Engine.Timing;
using Huntfall.Engine.UI.Events;
using Huntfall.Game.Game;

namespace Huntfall.Game.Player;

/// <summary>
/// The look area: finger (or mouse) drags become a per-frame look delta scaled so that the screen's
/// width is 800 look units, and a tap becomes a click, which fires. In desktop mode the mouse's axes
/// and the fire button take over; a gamepad's right stick looks and its right shoulder fires in both.
/// </summary>
public sealed class MobileLook : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private const float RESOLUTION_CHECK_SECONDS = 0.3f;
    private const float CLICK_SECONDS = 0.1f;
    /// <summary>Look units per second at full right stick: half a turn a second at the default sensitivity.</summary>
    private const float STICK_LOOK_RATE = 360f;
    private const float STICK_DEAD_ZONE = 0.19f;

    public Vector2 screenSize;
    public float screenCorrection;
    public float clickTime;

    private readonly WaitForSeconds resolutionWait = new(RESOLUTION_CHECK_SECONDS);

    public static MobileLook? Instance { get; private set; }

    public Vector3 LookPosition { get; private set; }

    public bool IsClick { get; private set; }

    public bool IsDrag { get; private set; }

    internal static void ResetStatics() => Instance = null;

    protected override void OnCreate()
    {
        if (Instance.Exists() && Instance != this)
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
    }

    protected override void OnActivate() => StartSequence(CCheckResolution());

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    private IEnumerator CCheckResolution()
    {
        while (true)
        {
            if (screenSize.X != Controls.ScreenWidth)
            {
                screenSize = new Vector2(Controls.ScreenWidth, Controls.ScreenHeight);
                screenCorrection = 1f / (Controls.ScreenWidth * 0.00125f);
            }
            yield return resolutionWait;
        }
    }

    protected override void OnFrame()
    {
        float now = Time.GameTime;
        if (!GameManager.IsMobile)
        {
            LookPosition = new Vector3(Controls.GetAxisRaw("Mouse X") * 3f, Controls.GetAxisRaw("Mouse Y") * 3f, 0f);
            IsClick = Controls.GetButtonDown("Fire1");
            if (IsClick) clickTime = now;
        }
        GamepadLook(now);
    }

    /// <summary>
    /// The pad's right stick looks in both modes; in touch mode its fire is read on its own, since the
    /// named fire button also holds the mouse button, whose clicks there belong to the touch controls.
    /// </summary>
    private void GamepadLook(float now)
    {
        var input = EngineHost.Require().Input;
        var stick = input.Raw.RightStick;
        if (stick.Length() >= STICK_DEAD_ZONE)
            LookPosition += new Vector3(stick.X, stick.Y, 0f) * STICK_LOOK_RATE * Time.UnscaledDeltaTime;
        if (GameManager.IsMobile && input.IsButtonDefined(GameInput.PadFire) && input.GetButtonDown(GameInput.PadFire))
        {
            IsClick = true;
            clickTime = now;
        }
    }

    protected override void OnLateFrame()
    {
        if (GameManager.IsMobile) LookPosition = Vector3.Zero;
        if (IsClick && Time.GameTime - clickTime > CLICK_SECONDS) IsClick = false;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!GameManager.IsMobile) return;
        LookPosition = new Vector3(eventData.Delta, 0f) * screenCorrection;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!GameManager.IsMobile) return;
        IsDrag = true;
        LookPosition = new Vector3(eventData.Delta, 0f) * screenCorrection;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!GameManager.IsMobile) return;
        if (!IsDrag) IsClick = true;
        LookPosition = Vector3.Zero;
        IsDrag = false;
        clickTime = Time.GameTime;
    }
}
