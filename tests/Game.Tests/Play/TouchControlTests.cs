/*
 * Drives the look area, the stick and the HUD buttons from the raw input state of a headless
 * session and checks what they report back. Each test opens its own GameSession; a typical one
 * then builds a small world through Build, writes touches, keys, mouse or pad values into
 * Host.Input.Raw and steps frames before it reads a control. A key or touch written there holds
 * until the test takes it back, so a press and its release need a frame between them.
 * MobileLook.Instance and GameManager.IsMobile are static: the first is read after the build, the
 * second set before it.
 */
using System.Numerics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Engine.UI;
using Huntfall.Game.Game;
using Huntfall.Game.Player;
using Huntfall.Game.Scenes.TestLevel;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Play;

/// <summary>The look area, the floating stick and the on-screen buttons, in touch and desktop mode.</summary>
public sealed class TouchControlTests
{
    /// <summary>
    /// Right of the middle of the 1280-pixel default width, clear of the left side where the stick
    /// tests press.
    /// </summary>
    private static readonly Vector2 LookSpot = new(1000f, 300f);

    /// <summary>
    /// The session has to exist first. Two frames have run when the world is returned, so a test's
    /// first input meets controls that are already being stepped.
    /// </summary>
    private static TestWorld Build(GameSession session)
    {
        var world = TestWorld.Build(TestLevelParts.Rooms | TestLevelParts.Player | TestLevelParts.Manager);
        session.Frames(2);
        return world;
    }

    /// <summary>
    /// A tenth of a second is 6 frames of 1/60 s, so the tap's case accepts 5 to 7 frames of
    /// IsClick. Moving the finger 30 pixels before it lifts makes the same touch a drag, with no
    /// click at all.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void ATapClicksOnceForATenthOfASecondAndADragNever(bool drag, int clicks)
    {
        using var session = new GameSession();
        Build(session);
        var look = MobileLook.Instance!;
        int seen = 0;
        bool before = false;
        session.Host.Input.Raw.Touches[Fingers.LookFinger] = LookSpot;
        session.Frames(1);
        if (drag)
        {
            session.Host.Input.Raw.Touches[Fingers.LookFinger] = LookSpot + new Vector2(30f, 0f);
            session.Frames(1);
        }
        session.Host.Input.Raw.Touches.Remove(Fingers.LookFinger);
        // Counting starts after the finger has gone, because a tap is known only on release. The
        // variable seen counts the changes from off to on, while frames counts how long the click
        // lasts; 30 frames leave room for a wrong second click to show.
        int frames = 0;
        for (int i = 0; i < 30; i++)
        {
            session.Frames(1);
            if (look.IsClick && !before) seen++;
            if (look.IsClick) frames++;
            before = look.IsClick;
        }
        Assert.Equal(clicks, seen);
        if (clicks == 1) Assert.InRange(frames, 5, 7);
        Assert.False(look.IsDrag);
    }

    /// <summary>
    /// At 1600 pixels each pixel is worth 800 / 1600 = 0.5 units, so 10 pixels give 5 units and,
    /// halved, 2.5 degrees. At 800 pixels they give 10 units and 5 degrees: the same share of the
    /// screen turns the player equally far.
    /// </summary>
    [Theory]
    [InlineData(1600, 2.5f)]
    [InlineData(800, 5f)]
    public void ATenPixelDragTurnsByHalfAScreenWidthOf800LookUnits(int width, float degrees)
    {
        using var session = new GameSession(width: width, height: 720);
        var world = Build(session);
        // Three quarters of the width keeps the finger on the look side at both sizes, at 1200 and
        // at 600 pixels.
        var spot = new Vector2(width * 0.75f, 300f);
        var raw = session.Host.Input.Raw;
        raw.Touches[Fingers.LookFinger] = spot;
        session.Frames(1);
        raw.Touches[Fingers.LookFinger] = spot + new Vector2(10f, 0f);
        session.Frames(1);
        raw.Touches.Remove(Fingers.LookFinger);
        session.Frames(30);
        // The default sensitivity halves the look delta of 800 / width per pixel.
        Assert.Equal(degrees, world.Player!.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void TheCorrectionFollowsAResizeWithinAThirdOfASecondButNotWhilePaused()
    {
        using var session = new GameSession();
        var world = Build(session);
        var look = MobileLook.Instance!;
        Assert.Equal(800f / 1280f, look.screenCorrection, 5);
        // The pause comes before the resize, and a whole second, over three times the wait allowed
        // after it, must leave the factor at 800 / 1280 = 0.625. Once unpaused, 0.31 s of game
        // time brings it to 800 / 800 = 1.
        world.Manager!.EventPause();
        session.Host.Headless().ScreenWidth = 800;
        session.Host.RunSeconds(1);
        Assert.Equal(800f / 1280f, look.screenCorrection, 5);
        world.Manager.EventUnPause();
        session.RunGame(0.31);
        Assert.Equal(1f, look.screenCorrection, 5);
        Assert.Equal(new Vector2(800f, 720f), look.screenSize);
    }

    [Fact]
    public void TheStickBaseJumpsUnderTheFingerAndTheKnobStopsAtTheRim()
    {
        using var session = new GameSession();
        Build(session);
        var stick = MobileJoystick.Instance!;
        var raw = session.Host.Input.Raw;
        var press = new Vector2(200f, 150f);
        raw.Touches[Fingers.StickFinger] = press;
        session.Frames(1);
        Assert.Equal(press, stick.Joystick!.Position);
        Assert.True(stick.onDrag);
        // The offset (300, 400) is 500 long, far outside the rim, so the target is its direction
        // alone: 300 / 500 = 0.6 and 400 / 500 = 0.8. The 30 frames let the knob travel there
        // before its distance from the base is measured.
        raw.Touches[Fingers.StickFinger] = press + new Vector2(300f, 400f);
        session.Frames(30);
        Assert.Equal(0.6f, stick.targetPosition.X, 4);
        Assert.Equal(0.8f, stick.targetPosition.Y, 4);
        Assert.Equal(Fingers.StickRadius, stick.JoystickStick!.LocalPosition.Length(), 1);

        raw.Touches.Remove(Fingers.StickFinger);
        session.Frames(2);
        // The test compares two successive frames of the return instead of fixed positions, so it
        // does not matter how far back the knob already is.
        float a = stick.StickPosition.Length();
        session.Frames(1);
        // 30 × 1/60 of the way back each frame: half.
        Assert.Equal(0.5f, stick.StickPosition.Length() / a, 2);
        Assert.False(stick.onDrag);
    }

    [Fact]
    public void AMomentaryButtonIsOnWhileItsInputIsHeldAndClicksOnRelease()
    {
        using var session = new GameSession();
        var world = Build(session);
        int clicks = 0;
        var jump = world.Hud.Jump;
        // The assignment puts a counting list in place of the button's own event, so the press has
        // no other effect through it.
        jump.ClickEvent = new SceneEventList().Add(() => clicks++);
        session.Host.Input.Raw[Key.Space] = true;
        session.Frames(3);
        Assert.True(jump.IsOn);
        Assert.Equal(0, clicks);
        Assert.Equal(jump.ColorActive, jump.buttonImage!.Color);
        session.Host.Input.Raw[Key.Space] = false;
        session.Frames(1);
        Assert.False(jump.IsOn);
        Assert.Equal(1, clicks);
        Assert.Equal(jump.ColorInActive, jump.buttonImage.Color);
    }

    [Fact]
    public void AToggleClicksOnlyWhenSwitchedOn()
    {
        using var session = new GameSession();
        var world = Build(session);
        int clicks = 0;
        var timer = world.Hud.Timer;
        timer.ClickEvent = new SceneEventList().Add(() => clicks++);
        // The button is made active before its rectangle is read, as the taps below are aimed at
        // that rectangle's centre.
        timer.SceneObject.SetActive(true);
        var centre = timer.GetComponent<UiImage>()!.Rect.WorldRect.Center;
        var raw = session.Host.Input.Raw;
        // The first tap switches the timer on and counts one click; the second switches it off and
        // must leave the count at 1. Press and release get a frame each, so that the button sees
        // both.
        for (int i = 0; i < 2; i++)
        {
            raw.Touches[3] = centre;
            session.Frames(1);
            raw.Touches.Remove(3);
            session.Frames(1);
            Assert.Equal(i == 0, timer.IsOn);
        }
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void InDesktopModeTheMouseLooksFireClicksTheStickHidesAndAHiddenButtonStillWorks()
    {
        using var session = new GameSession();
        // Set before the build, so that the controls start up in desktop mode; the stick's base
        // and knob are already hidden once Build returns.
        GameManager.IsMobile = false;
        var world = Build(session);
        var raw = session.Host.Input.Raw;
        Assert.False(world.Hud.Joystick.Joystick!.SceneObject.ActiveSelf);
        Assert.False(world.Hud.Joystick.JoystickStick!.SceneObject.ActiveSelf);

        raw.MouseDelta = new Vector2(10f, -5f);
        session.Frames(1);
        Assert.Equal(new Vector3(10f * InputSystem.MouseAxisPerPixel * 3f, -5f * InputSystem.MouseAxisPerPixel * 3f, 0f), MobileLook.Instance!.LookPosition);
        // The movement is cleared by hand so that the steps below do not go on looking around.
        // Unlike a tap, the mouse button counts as a click while it is still down.
        raw.MouseDelta = Vector2.Zero;
        raw[MouseButton.Left] = true;
        session.Frames(1);
        Assert.True(MobileLook.Instance.IsClick);

        // The keys still drive the stick with its base hidden.
        raw[MouseButton.Left] = false;
        raw[Key.W] = true;
        session.RunGame(1);
        Assert.Equal(7f, world.Player!.m_CharacterController!.Velocity.Z, 1);
        raw[Key.W] = false;

        // The image is added before the button, which must have found it by the time AddComponent
        // returns: no frame runs before buttonImage is read. Both colours are white, so a clear
        // image can come only from HideOnPC.
        var button = new SceneObject("Hidden", world.Hud.Canvas.SceneObject);
        button.AddComponent<UiImage>(i => i.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(100f, 100f)));
        var hint = new SceneObject("KeyHint", button);
        var hidden = button.AddComponent<MobileButton>(b => { b.HideOnPC = true; b.KeyName = "Jump"; b.ColorInActive = Color.White; b.ColorActive = Color.White; b.ShowOnPCObject = hint; });
        Assert.Equal(Color.Clear, hidden.buttonImage!.Color);
        Assert.True(hint.ActiveSelf);
        // Space stands behind the key name Jump. It switches the button on, yet the image must
        // stay clear instead of taking ColorActive.
        raw[Key.Space] = true;
        session.Frames(1);
        Assert.True(hidden.IsOn);
        Assert.Equal(Color.Clear, hidden.buttonImage.Color);

        // No frame runs between these calls, so pausing and unpausing have to change the cursor
        // themselves and at once.
        world.Manager!.EventPause();
        Assert.True(Controls.CursorVisible);
        world.Manager.EventUnPause();
        Assert.False(Controls.CursorVisible);
        Assert.True(Controls.CursorLocked);
    }

    [Fact]
    public void APadPlaysInTouchModeTheRightStickLooksTheShoulderFiresAndItsButtonsWorkTheHud()
    {
        using var session = new GameSession();
        var world = Build(session);
        var raw = session.Host.Input.Raw;
        // Held fully to the right for half a game second, then let go, the stick must have turned
        // the player by 60 to 120 degrees; the wide range leaves the exact turning speed free.
        raw.RightStick = new Vector2(1f, 0f);
        session.RunGame(0.5);
        raw.RightStick = Vector2.Zero;
        session.Frames(10);
        Assert.InRange(world.Player!.Transform.EulerAngles.Y, 60f, 120f);

        raw[GamepadButton.RightShoulder] = true;
        session.Frames(1);
        Assert.True(MobileLook.Instance!.IsClick);
        // The ten frames that follow outlast a click of about six, so the mouse check below cannot
        // pick up what the shoulder button left.
        raw[GamepadButton.RightShoulder] = false;
        // A mouse click over the stick's half is the stick's, not a shot.
        session.Frames(10);
        raw.MousePosition = new Vector2(200f, 200f);
        raw[MouseButton.Left] = true;
        session.Frames(1);
        Assert.False(MobileLook.Instance.IsClick);
        raw[MouseButton.Left] = false;

        world.Hud.Trap.SceneObject.SetActive(true);
        raw[Key.T] = true;
        session.Frames(1);
        Assert.True(world.Hud.Trap.IsOn);
    }

    /// <summary>
    /// With neither flag nor stored value the controls are touch. A stored value decides when there
    /// is no flag, and a flag wins over a stored value that says the opposite. A null storedDesktop
    /// skips Save, so that case runs without a stored choice.
    /// </summary>
    [Theory]
    [InlineData(null, null, true)]
    [InlineData(null, true, false)]
    [InlineData("touch", true, true)]
    [InlineData("desktop", false, false)]
    public void TheCommandLineChoosesTheControlsElseTheStoredSetting(string? flag, bool? storedDesktop, bool mobile)
    {
        using var session = new GameSession();
        if (storedDesktop is { } desktop) ControlsMode.Save(desktop);
        ControlsMode.Apply(flag);
        Assert.Equal(mobile, GameManager.IsMobile);
    }

    [Fact]
    public void AStickWithoutItsBaseIsReportedByNameWithTheFix()
    {
        using var session = new GameSession();
        // The capture opens before the component is added, since the error is expected during
        // AddComponent, with no frame run. One and the same message must name both the missing
        // field and the object in quotes.
        using var log = new LogCapture();
        new SceneObject("Stick").AddComponent<MobileJoystick>();
        Assert.Contains(log.At(LogLevel.Error), l => l.Contains("Joystick, the stick's base rectangle, set in the scene", StringComparison.Ordinal) && l.Contains("\"Stick\"", StringComparison.Ordinal));
    }
}
