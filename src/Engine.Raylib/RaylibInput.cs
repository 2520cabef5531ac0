using System.Numerics;
using System.Text;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Input;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Huntfall.Engine.Raylib;

/// <summary>
/// Copies raylib's device state into the engine's raw input each frame: keys, mouse (in the engine's
/// bottom-left, y-up pixels), the text typed, the first gamepad, the window's focus and minimised state, and applies
/// the cursor's visibility and lock. Touch points are not read: on the desktop raylib only mirrors
/// the mouse as a touch, which would count twice.
/// </summary>
internal sealed class RaylibInput : IInputFeed
{
    private const float PadDeadZone = 0.05f;

    private bool cursorHidden;
    private bool cursorLocked;

    public void Poll(EngineHost host, InputSystem input)
    {
        int height = input.ScreenHeight;

        host.SetPaused(Rl.IsWindowMinimized());
        host.SetFocus(Rl.IsWindowFocused());

        var raw = input.Raw;
        for (var k = Key.None + 1; k < Key.Count; k++) raw[k] = Rl.IsKeyDown(KeyMap.ToRaylib(k));
        // A key pressed and let go between two frames is down for this one, so a quick tap is not lost.
        for (int code = Rl.GetKeyPressed(); code != 0; code = Rl.GetKeyPressed())
            if (KeyMap.FromRaylib(code) is var key and not Key.None) raw[key] = true;

        raw.MousePresent = true;
        raw.MousePosition = ScreenSpace.FromTopLeft(Rl.GetMousePosition(), height);
        raw.MouseDelta = ScreenSpace.DeltaFromTopLeft(Rl.GetMouseDelta());
        raw.ScrollDelta = Rl.GetMouseWheelMove();
        raw[Input.MouseButton.Left] = Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        raw[Input.MouseButton.Right] = Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Right);
        raw[Input.MouseButton.Middle] = Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Middle);
        ReadText(raw.Text);

        raw.GamepadConnected = Rl.IsGamepadAvailable(0);
        if (raw.GamepadConnected)
        {
            // raylib's sticks point down for positive y; the engine's point up.
            raw.LeftStick = Stick(Rl.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Rl.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            raw.RightStick = Stick(Rl.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Rl.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            for (var b = (Input.GamepadButton)0; b < Input.GamepadButton.Count; b++) raw[b] = Rl.IsGamepadButtonDown(0, KeyMap.ToRaylib(b));
        }
        else
        {
            raw.LeftStick = raw.RightStick = Vector2.Zero;
            for (var b = (Input.GamepadButton)0; b < Input.GamepadButton.Count; b++) raw[b] = false;
        }

        ApplyCursor(input);
    }

    /// <summary>raylib queues the code points typed since the last frame; invalid ones are skipped.</summary>
    private static void ReadText(StringBuilder text)
    {
        Span<char> units = stackalloc char[2];
        for (int c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
        {
            if (!Rune.IsValid(c)) continue;
            int n = new Rune(c).EncodeToUtf16(units);
            text.Append(units[..n]);
        }
    }

    private static Vector2 Stick(float x, float y)
    {
        var v = new Vector2(x, y);
        return v.LengthSquared() < PadDeadZone * PadDeadZone ? Vector2.Zero : v;
    }

    private void ApplyCursor(InputSystem input)
    {
        if (input.CursorLocked != cursorLocked)
        {
            cursorLocked = input.CursorLocked;
            if (cursorLocked) Rl.DisableCursor();
            else Rl.EnableCursor();
            cursorHidden = cursorLocked;
        }
        bool hide = cursorLocked || !input.CursorVisible;
        if (hide == cursorHidden) return;
        cursorHidden = hide;
        if (hide) Rl.HideCursor();
        else Rl.ShowCursor();
    }
}
