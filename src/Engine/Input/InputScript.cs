using System.Globalization;
using System.Numerics;
using System.Text;

namespace Huntfall.Engine.Input;

/// <summary>
/// A timed list of input events, replayed into the input layer by <see cref="InputScriptPlayer"/> so
/// that a test or a demo plays the real program. One event a line; blank lines and lines starting
/// with '#' are skipped:
/// <code>
/// WHEN key NAME down|up          a keyboard key (W, Space, LeftShift, Digit1, F12, ...)
/// WHEN button NAME down|up       a mouse button (Left, Right, Middle)
/// WHEN pad NAME down|up          a gamepad button (South, East, West, North, Start, ...)
/// WHEN mouse X Y                 the mouse moves to (X, Y) pixels, origin bottom left
/// WHEN touch ID X Y              touch ID goes down at, or moves to, (X, Y)
/// WHEN touch ID up               touch ID lifts
/// WHEN stick left|right X Y      a pad stick's tilt, -1 to 1 each way
/// WHEN text TEXT                 typed text, the whole rest of the line (\n, \t and \\ escaped)
/// WHEN quit                      asks the program to quit
/// WHEN wheel DY                  the mouse wheel turns by DY notches for one frame (positive away from the player)
/// WHEN click PATH                the mouse moves to the middle of the object at PATH and clicks the left button
/// wait Ls shown PATH             holds the script until the object at PATH is shown
/// wait Ls hidden PATH            ... until it is hidden (or gone)
/// wait Ls pressable PATH         ... until it is shown and can be pressed
/// wait Ls text PATH = TEXT       ... until a shown label at PATH, or under it, reads TEXT (the rest of the line)
/// </code>
/// Every event but text and a text wait may end in a '#' comment. WHEN is <c>fN</c>, frame N counted from 1, or <c>Ss</c>, S seconds of the game clock (<c>f30</c>,
/// <c>1.5s</c>), from the start or from the end of the last wait. Events run in the order written, each on the first frame it is due, so a later
/// line never runs before an earlier one. Pressed keys and buttons stay held until released. PATH is
/// an object's path from its root, as <c>Canvas/MainPanel</c>. A wait that has not ended after L
/// seconds of real time fails the run, naming its line (<see cref="InputScriptPlayer.Failure"/>).
/// </summary>
public sealed class InputScript
{
    private InputScript(IReadOnlyList<InputScriptEvent> events) => Events = events;

    internal IReadOnlyList<InputScriptEvent> Events { get; }

    public int Count => Events.Count;

    /// <summary>Reads a script; a line that cannot be read throws <see cref="InputScriptException"/> naming its number.</summary>
    public static InputScript Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var events = new List<InputScriptEvent>();
        long lastFrame = 0;
        double lastSeconds = 0;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            string trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            var e = ParseLine(i + 1, line.TrimStart());
            if (e.Action == InputScriptAction.Wait)
            {
                // Later lines count from the end of the wait.
                lastFrame = 0;
                lastSeconds = 0;
            }
            else if (e.Frame > 0)
            {
                if (e.Frame < lastFrame) throw new InputScriptException(e.Line, $"frame {e.Frame} comes before frame {lastFrame} of an earlier line");
                lastFrame = e.Frame;
            }
            else
            {
                if (e.Seconds < lastSeconds) throw new InputScriptException(e.Line, $"{Number(e.Seconds)} s comes before {Number(lastSeconds)} s of an earlier line");
                lastSeconds = e.Seconds;
            }
            events.Add(e);
        }
        return new InputScript(events);
    }

    private static string Number(double value) => value.ToString(CultureInfo.InvariantCulture);

    private static InputScriptEvent ParseLine(int number, string line)
    {
        int space = line.IndexOf(' ', StringComparison.Ordinal);
        string when = space < 0 ? line : line[..space];
        string rest = space < 0 ? "" : line[(space + 1)..].TrimStart();
        if (when == "wait") return ParseWait(number, rest);
        long frame = 0;
        double seconds = 0;
        if (when.Length > 1 && when[0] == 'f' && long.TryParse(when.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out frame) && frame >= 1)
        {
        }
        else if (when.Length > 1 && when[^1] == 's' && double.TryParse(when.AsSpan(0, when.Length - 1), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out seconds) && double.IsFinite(seconds))
        {
            frame = 0;
        }
        else
        {
            throw new InputScriptException(number, $"\"{when}\" is not a time: write fN for frame N (from 1) or Ss for S seconds of the game clock, such as f30 or 1.5s");
        }

        int verbEnd = rest.IndexOf(' ', StringComparison.Ordinal);
        if ((verbEnd < 0 ? rest : rest[..verbEnd]) == "text")
            return new InputScriptEvent(number, frame, seconds, InputScriptAction.Text, Text: Unescape(number, verbEnd < 0 ? "" : rest[(verbEnd + 1)..]));

        // Other events may end in a comment; text takes the whole rest of its line.
        int comment = rest.IndexOf('#', StringComparison.Ordinal);
        string[] words = (comment < 0 ? rest : rest[..comment]).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string verb = words.Length == 0 ? "" : words[0];
        string[] args = words.Length == 0 ? [] : words[1..];
        InputScriptEvent Make(InputScriptAction action, InputBinding binding = default, int id = 0, Vector2 value = default) =>
            new(number, frame, seconds, action, binding, id, value);
        void Expect(int count, string form)
        {
            if (args.Length != count) throw new InputScriptException(number, $"\"{verb}\" takes {form}");
        }

        switch (verb)
        {
            case "key":
                Expect(2, "a key name and down or up, such as: key W down");
                return Make(PressOrRelease(number, args[1]), Named<Key>(number, args[0], "key", k => k is not Key.None and not Key.Count));
            case "button":
                Expect(2, "a mouse button (Left, Right, Middle) and down or up, such as: button Left down");
                return Make(PressOrRelease(number, args[1]), Named<MouseButton>(number, args[0], "mouse button", _ => true));
            case "pad":
                Expect(2, "a pad button and down or up, such as: pad South down");
                return Make(PressOrRelease(number, args[1]), Named<GamepadButton>(number, args[0], "pad button", b => b != GamepadButton.Count));
            case "mouse":
                Expect(2, "a position in pixels, such as: mouse 640 360");
                return Make(InputScriptAction.MouseTo, value: Point(number, args[0], args[1], limit: null));
            case "touch":
                if (args.Length == 2 && args[1] == "up") return Make(InputScriptAction.TouchUp, id: Id(number, args[0]));
                Expect(3, "an id and a position, such as: touch 1 200 300, or an id and up: touch 1 up");
                return Make(InputScriptAction.TouchAt, id: Id(number, args[0]), value: Point(number, args[1], args[2], limit: null));
            case "stick":
                Expect(3, "left or right and a tilt, such as: stick left 0 1");
                var tilt = Point(number, args[1], args[2], limit: 1f);
                return args[0] switch
                {
                    "left" => Make(InputScriptAction.LeftStick, value: tilt),
                    "right" => Make(InputScriptAction.RightStick, value: tilt),
                    _ => throw new InputScriptException(number, $"\"{args[0]}\" is not a stick: write left or right"),
                };
            case "quit":
                Expect(0, "nothing more");
                return Make(InputScriptAction.Quit);
            case "wheel":
                Expect(1, "the notches turned, such as: wheel -3");
                return Make(InputScriptAction.Wheel, value: new Vector2(0f, Point(number, args[0], "0", limit: null).X));
            case "click":
                string path = words.Length > 1 ? string.Join(' ', words[1..]) : "";
                if (path.Length == 0) throw new InputScriptException(number, "\"click\" takes an object's path, such as: click Canvas/MainPanel/Card/menu_play");
                return new InputScriptEvent(number, frame, seconds, InputScriptAction.Click, Path: path);
            default:
                throw new InputScriptException(number, verb.Length == 0
                    ? "an event is missing after the time"
                    : $"unknown event \"{verb}\"; known: key, button, pad, mouse, touch, stick, text, wheel, click, quit");
        }
    }

    /// <summary>"wait Ls shown|hidden|pressable PATH" or "wait Ls text PATH = TEXT".</summary>
    private static InputScriptEvent ParseWait(int number, string rest)
    {
        const string form = "a time limit, what to wait for and an object's path, such as: wait 10s shown Canvas/MainPanel, or wait 10s text Canvas/Keys = 0/12";
        string[] head = rest.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
        if (head.Length < 3) throw new InputScriptException(number, "\"wait\" takes " + form);
        string limitWord = head[0];
        if (limitWord.Length < 2 || limitWord[^1] != 's'
            || !double.TryParse(limitWord.AsSpan(0, limitWord.Length - 1), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double limit)
            || !double.IsFinite(limit) || limit <= 0)
            throw new InputScriptException(number, $"\"{limitWord}\" is not a time limit: write the real seconds the wait may take, such as 10s");
        var until = head[1] switch
        {
            "shown" => InputScriptWait.Shown,
            "hidden" => InputScriptWait.Hidden,
            "pressable" => InputScriptWait.Pressable,
            "text" => InputScriptWait.Reads,
            _ => throw new InputScriptException(number, $"cannot wait for \"{head[1]}\"; known: shown, hidden, pressable, text"),
        };
        string path = head[2];
        string text = "";
        if (until == InputScriptWait.Reads)
        {
            // The text is the rest of the line, comment marks and all.
            int equals = path.IndexOf(" = ", StringComparison.Ordinal);
            if (equals < 0) throw new InputScriptException(number, "a text wait takes the label's path, \" = \" and the text, such as: wait 10s text Canvas/Keys = 0/12");
            text = Unescape(number, path[(equals + 3)..]);
            path = path[..equals];
        }
        else
        {
            int comment = path.IndexOf('#', StringComparison.Ordinal);
            if (comment >= 0) path = path[..comment];
        }
        path = path.Trim();
        if (path.Length == 0) throw new InputScriptException(number, "\"wait\" takes " + form);
        return new InputScriptEvent(number, 0, limit, InputScriptAction.Wait, Text: text, Path: path, Until: until);
    }

    private static InputScriptAction PressOrRelease(int number, string word) => word switch
    {
        "down" => InputScriptAction.Press,
        "up" => InputScriptAction.Release,
        _ => throw new InputScriptException(number, $"\"{word}\" is neither down nor up"),
    };

    private static T Named<T>(int number, string name, string kind, Func<T, bool> allowed) where T : struct, Enum
    {
        // Names only: a number would parse as an enum value too.
        if (name.Length > 0 && !char.IsDigit(name[0]) && name[0] != '-' && Enum.TryParse<T>(name, ignoreCase: true, out var value) && Enum.IsDefined(value) && allowed(value)) return value;
        var known = Enum.GetValues<T>().Where(allowed).Select(v => v.ToString());
        throw new InputScriptException(number, $"unknown {kind} \"{name}\"; known: {string.Join(", ", known)}");
    }

    private static int Id(int number, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int id)
            ? id
            : throw new InputScriptException(number, $"\"{text}\" is not a touch id (a whole number, 0 or more)");

    private static Vector2 Point(int number, string x, string y, float? limit)
    {
        const NumberStyles style = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint;
        if (!float.TryParse(x, style, CultureInfo.InvariantCulture, out float px) || !float.TryParse(y, style, CultureInfo.InvariantCulture, out float py)
            || !float.IsFinite(px) || !float.IsFinite(py))
            throw new InputScriptException(number, $"\"{x} {y}\" is not a pair of numbers");
        if (limit is { } l && (MathF.Abs(px) > l || MathF.Abs(py) > l)) throw new InputScriptException(number, $"a stick tilts from -{l} to {l} each way, not \"{x} {y}\"");
        return new Vector2(px, py);
    }

    private static string Unescape(int number, string text)
    {
        if (text.Length == 0) throw new InputScriptException(number, "\"text\" needs the text typed, such as: text hello");
        if (!text.Contains('\\', StringComparison.Ordinal)) return text;
        var result = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != '\\')
            {
                result.Append(text[i]);
                continue;
            }
            if (++i == text.Length) throw new InputScriptException(number, "the text ends in a lone \\; write \\\\ for a backslash");
            result.Append(text[i] switch
            {
                'n' => '\n',
                't' => '\t',
                '\\' => '\\',
                _ => throw new InputScriptException(number, $"unknown escape \\{text[i]} in the text; known: \\n, \\t, \\\\"),
            });
        }
        return result.ToString();
    }
}
