using System.Globalization;
using System.Numerics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI;

namespace Huntfall.Engine.Input;

/// <summary>
/// Replays an <see cref="InputScript"/> into the raw input each frame, after the backend's feed and
/// before the input update, so that in the window the script's keys and buttons add to the devices'
/// and, once the script has moved the mouse or tilted a stick, it alone moves them (a run then does
/// not depend on where the real mouse is). Headless, a script replayed twice gives the same frames.
/// A wait line holds the script until its state is seen; one that runs out of time fails the run:
/// it is logged with its line, the program is asked to quit and <see cref="Failure"/> says why.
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
    private float wheel;
    private bool wheelScripted;
    // Times count from here: the start, or the frame the last wait ended on.
    private long baseFrame;
    private double baseTime;
    private double waitStarted = -1;
    // A click in progress: 2 moved the mouse, 1 pressed the button; the next frame releases it.
    private int clickStage;

    /// <summary>Whether every event has run.</summary>
    public bool Finished => next >= script.Events.Count;

    /// <summary>Why the script failed (a wait that ran out of time, a click on nothing), naming the line; null while it has not.</summary>
    public string? Failure { get; private set; }

    /// <summary>Runs the events due this frame and lays the script's held state over the raw input.</summary>
    public void Apply(EngineHost host, RawInput raw)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(raw);
        mouseDelta = Vector2.Zero;
        wheel = 0f;
        var events = script.Events;
        if (Failure is null && Clicking(raw)) { }
        else
        {
            while (Failure is null && next < events.Count)
            {
                var e = events[next];
                if (e.Action == InputScriptAction.Wait)
                {
                    if (!WaitOver(host, e)) break;
                    next++;
                    continue;
                }
                if (!e.IsDue(host.Clock.FrameCount - baseFrame, host.Clock.GameTime - baseTime)) break;
                next++;
                Run(host, raw, e);
                if (clickStage > 0) break;
            }
        }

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
        // The wheel turns for one frame; headless nothing else sets it back.
        if (wheelScripted) raw.ScrollDelta = wheel;
    }

    /// <summary>Goes on with a click in progress: the press a frame after the move, the release a frame after that.</summary>
    private bool Clicking(RawInput raw)
    {
        if (clickStage == 0) return false;
        InputBinding left = MouseButton.Left;
        if (--clickStage == 1)
        {
            if (!held.Contains(left)) held.Add(left);
            return true;
        }
        held.Remove(left);
        left.Set(raw, false);
        return false;
    }

    /// <summary>Whether the wait's state is seen; past its limit the script fails.</summary>
    private bool WaitOver(EngineHost host, in InputScriptEvent e)
    {
        double now = host.Clock.RealTime;
        if (waitStarted < 0) waitStarted = now;
        if (Holds(e))
        {
            waitStarted = -1;
            // The frame the wait ends on is frame 1 of what follows.
            baseFrame = host.Clock.FrameCount - 1;
            baseTime = host.Clock.GameTime;
            return true;
        }
        if (now - waitStarted > e.Seconds + 1e-9)
            Fail(host, e, $"waited {e.Seconds.ToString(CultureInfo.InvariantCulture)} s of real time for {Describe(e)}; {Seen(e)}");
        return false;
    }

    private static bool Holds(in InputScriptEvent e)
    {
        var o = SceneObject.Find(e.Path);
        bool shown = o is not null && o.ActiveInHierarchy;
        return e.Until switch
        {
            InputScriptWait.Shown => shown,
            InputScriptWait.Hidden => !shown,
            InputScriptWait.Pressable => shown && o!.GetComponent<UiSelectable>() is { IsInteractable: true },
            InputScriptWait.Reads => shown && ReadsText(o!, e.Text),
            _ => false,
        };
    }

    private static bool ReadsText(SceneObject o, string text)
    {
        foreach (var label in o.GetComponentsInChildren<TextLabel>(includeInactive: false))
            if (label.IsActiveAndEnabled && label.Text == text) return true;
        return false;
    }

    private static string Describe(in InputScriptEvent e) => e.Until switch
    {
        InputScriptWait.Shown => $"{e.Path} to be shown",
        InputScriptWait.Hidden => $"{e.Path} to be hidden",
        InputScriptWait.Pressable => $"{e.Path} to be pressable",
        _ => $"a label at {e.Path} to read \"{e.Text}\"",
    };

    /// <summary>What there was instead, for the failure's message.</summary>
    private static string Seen(in InputScriptEvent e)
    {
        var o = SceneObject.Find(e.Path);
        if (o is null) return "there is no such object";
        if (!o.ActiveInHierarchy) return "it is hidden";
        if (e.Until == InputScriptWait.Reads)
        {
            var texts = o.GetComponentsInChildren<TextLabel>(includeInactive: false).Where(l => l.IsActiveAndEnabled).Select(l => $"\"{l.Text}\"").Take(6).ToList();
            return texts.Count == 0 ? "it shows no label" : "its labels read " + string.Join(", ", texts);
        }
        return e.Until == InputScriptWait.Pressable ? "it cannot be pressed" : "it is shown";
    }

    private void Fail(EngineHost host, in InputScriptEvent e, string why)
    {
        Failure = $"input script line {e.Line}: {why}";
        Log.Error(Failure);
        host.RequestQuit();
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
            case InputScriptAction.Wheel:
                wheel += e.Value.Y;
                wheelScripted = true;
                break;
            case InputScriptAction.Click:
                if (SceneObject.Find(e.Path)?.GetComponent<UiRect>() is not { } rect || !rect.SceneObject.ActiveInHierarchy)
                {
                    Fail(host, e, $"there is no shown object {e.Path} to click");
                    break;
                }
                if (!mouseScripted) mousePosition = raw.MousePosition;
                mouseScripted = true;
                mouseDelta += rect.WorldRect.Center - mousePosition;
                mousePosition = rect.WorldRect.Center;
                clickStage = 2;
                break;
        }
    }
}
