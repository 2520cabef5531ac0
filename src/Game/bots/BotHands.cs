using System.Numerics;
using Huntfall.Engine.Input;

namespace Huntfall.Game.Bots;

/// <summary>
/// A bot's hands on the controls: a gamepad's two sticks and buttons for play (they work the same in
/// touch and desktop controls) and the mouse for the menus. A bot sets what it holds each frame;
/// <see cref="Apply"/> writes it into the raw input before the frame, as a backend would.
/// </summary>
public sealed class BotHands
{
    /// <summary>Frames a mouse click holds the button, then frames it waits released before the next.</summary>
    private const int ClickHeldFrames = 1, ClickGapFrames = 4;

    private readonly List<GamepadButton> held = [];
    private Vector2 clickAt;
    private int clickFrames;

    /// <summary>Walking: x to the right, y forward, each -1 to 1.</summary>
    public Vector2 Move { get; set; }

    /// <summary>Turning: x to the right, y up, each -1 to 1.</summary>
    public Vector2 Look { get; set; }

    /// <summary>Whether a click is still under way; the next one waits for it.</summary>
    public bool Clicking => clickFrames > 0;

    /// <summary>Holds the pad button this frame.</summary>
    public void Hold(GamepadButton button)
    {
        if (!held.Contains(button)) held.Add(button);
    }

    /// <summary>Clicks the mouse at the screen point (pixels, origin bottom left), unless a click is under way.</summary>
    public void Click(Vector2 at)
    {
        if (Clicking) return;
        clickAt = at;
        clickFrames = ClickHeldFrames + ClickGapFrames;
    }

    /// <summary>Lets go of the sticks and buttons (not a click under way).</summary>
    public void Release()
    {
        Move = Vector2.Zero;
        Look = Vector2.Zero;
        held.Clear();
    }

    public void Apply(RawInput raw)
    {
        ArgumentNullException.ThrowIfNull(raw);
        raw.GamepadConnected = true;
        raw.LeftStick = Clamp(Move);
        raw.RightStick = Clamp(Look);
        for (var b = (GamepadButton)0; b < GamepadButton.Count; b++) raw[b] = held.Contains(b);
        raw.MousePresent = true;
        raw.MouseDelta = Vector2.Zero;
        if (clickFrames > 0)
        {
            raw.MousePosition = clickAt;
            raw[MouseButton.Left] = clickFrames > ClickGapFrames;
            clickFrames--;
        }
        else
        {
            raw[MouseButton.Left] = false;
        }
    }

    private static Vector2 Clamp(Vector2 v) => v.Length() > 1f ? Vector2.Normalize(v) : v;
}
