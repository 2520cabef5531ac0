using System.Numerics;
using Huntfall.Engine.Backend;

namespace Huntfall.Engine.Input;

/// <summary>
/// Replays an <see cref="InputScript"/> into the raw input each frame, after the backend's feed and
/// before the input update, so that in the window the script's keys and buttons add to the devices'
/// and, once the script has moved the mouse or tilted a stick, it alone moves them (a run then does
/// not depend on where the real mouse is). Headless, a script replayed twice gives the same frames.
/// </summary>
public sealed class InputScriptPlayer(InputScript script)
{
    private readonly List<InputBinding> held = [];
    private readonly Dictionary<int, Vector2> touches = [];
    private readonly List<int> lifted = [];
    private int next;
    private bool mouseScripted;
    private Vector2 mousePosition;
    private Vector2 mouseDelta;
    private Vector2? leftStick;
    private Vector2? rightStick;

    /// <summary>Whether every event has run.</summary>
    public bool Finished => next >= script.Events.Count;

    /// <summary>Runs the events due this frame and lays the script's held state over the raw input.</summary>
    public void Apply(EngineHost host, RawInput raw)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(raw);
        mouseDelta = Vector2.Zero;
        var events = script.Events;
        while (next < events.Count && events[next].IsDue(host.Clock.FrameCount, host.Clock.GameTime))
            Run(host, raw, events[next++]);

        foreach (var binding in held) binding.Set(raw, true);
        foreach (int id in lifted) raw.Touches.Remove(id);
        lifted.Clear();
        foreach (var (id, position) in touches) raw.Touches[id] = position;
        if (mouseScripted)
        {
            raw.MousePresent = true;
            raw.MousePosition = mousePosition;
            raw.MouseDelta = mouseDelta;
        }
        if (leftStick is { } left) raw.LeftStick = left;
        if (rightStick is { } right) raw.RightStick = right;
    }

    private void Run(EngineHost host, RawInput raw, in InputScriptEvent e)
    {
        switch (e.Action)
        {
            case InputScriptAction.Press:
                if (!held.Contains(e.Binding)) held.Add(e.Binding);
                break;
            case InputScriptAction.Release:
                held.Remove(e.Binding);
                // Headless nothing else clears it; in the window the device's own state comes back next frame.
                e.Binding.Set(raw, false);
                break;
            case InputScriptAction.MouseTo:
                if (!mouseScripted) mousePosition = raw.MousePosition;
                mouseScripted = true;
                mouseDelta += e.Value - mousePosition;
                mousePosition = e.Value;
                break;
            case InputScriptAction.TouchAt:
                touches[e.Id] = e.Value;
                break;
            case InputScriptAction.TouchUp:
                if (touches.Remove(e.Id)) lifted.Add(e.Id);
                break;
            case InputScriptAction.LeftStick:
                leftStick = e.Value;
                break;
            case InputScriptAction.RightStick:
                rightStick = e.Value;
                break;
            case InputScriptAction.Text:
                raw.Text.Append(e.Text);
                break;
            case InputScriptAction.Quit:
                host.RequestQuit();
                break;
        }
    }
}
