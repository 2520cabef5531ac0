/*
 * Tests input scripts: text lines that are parsed into timed events and played into a headless
 * host. Play runs a script to its quit event while Probe writes one line of text per frame, and
 * Stage builds a small canvas for the scripts that click and wait. Hosts run at 0.1 s a frame, so
 * times in seconds map to frames: 0.5 s is frame 5. Malformed scripts are stopped by the parser
 * and need no host.
 */
using System.Globalization;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Engine.Timing;

namespace Huntfall.Engine.Tests.Input;

public class InputScriptTests
{
    /// <summary>
    /// Times are given in frames (f2) or seconds (0.5s) and must not go backwards: 0.5 s is frame
    /// 5, between f4 and f6. A # starts a comment on most lines, but a text event takes the rest of
    /// its line, # included. The \t stays two characters in this raw literal, so the script parser
    /// has to decode it.
    /// </summary>
    private const string Script = """
        # walk, look, click, touch, type, then quit
        f2 key W down    # walk
        f3 mouse 100 200
        f4 mouse 110 190
        0.5s button Left down
        0.5s touch 7 300 400
        f6 text héllo\tمرحبا # ok
        f7 stick right 0.5 0
        f7 touch 7 310 420
        f8 button Left up
        f8 key W up
        f9 touch 7 up
        f9 pad South down
        1.2s quit
        """;

    /// <summary>Writes down, every frame, what the game sees of the input.</summary>
    private sealed class Probe : Behaviour
    {
        public List<string> Frames = [];

        protected override void OnFrame()
        {
            var input = SceneObject.Host.Input;
            // Three decimals and the invariant culture keep the expected strings free of float
            // noise and of the machine's decimal comma.
            string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
            // The mouse pointer is left out, so the brackets stay empty until a touch exists; v
            // marks a touch that is down and ^ one that is not.
            var pointers = string.Join(";", input.Pointers.Where(p => !p.IsMouse).Select(p => $"{p.Id}@{F(p.Position.X)},{F(p.Position.Y)}{(p.IsDown ? "v" : "^")}"));
            // The marks are + for pressed this frame, = for held, - for released and . for idle.
            // Pressed is asked before held because a key is also held on the frame it goes down.
            Frames.Add($"{Time.FrameCount}: W{(input.GetKeyDown(Key.W) ? "+" : input.GetKey(Key.W) ? "=" : input.GetKeyUp(Key.W) ? "-" : ".")} " +
                $"v{F(input.GetAxis("Vertical"))} mx{F(input.GetAxis("Mouse X"))} my{F(input.GetAxis("Mouse Y"))} look{F(input.GetAxis("Look X"))} " +
                $"fire{(input.GetButtonDown("Fire1") ? "+" : input.GetButton("Fire1") ? "=" : input.GetButtonUp("Fire1") ? "-" : ".")} " +
                $"jump{(input.GetButtonDown("Jump") ? "+" : ".")} [{pointers}] \"{input.TypedText}\"");
        }
    }

    /// <summary>
    /// Steps until the script asks to quit, for at most 20 frames. The frame count is 1 after the
    /// first step, so a quitAt of 0 can stand for no quit yet. The host is disposed on return, and
    /// only the recorded strings and the frame number leave the method.
    /// </summary>
    private static (List<string> Frames, long QuitAt) Play(string script)
    {
        Log.WriteToConsole = false;
        using var host = HeadlessHost.Create(frameTime: 0.1);
        host.InputScript = new InputScriptPlayer(InputScript.Parse(script));
        var probe = new SceneObject("probe").AddComponent<Probe>();
        long quitAt = 0;
        for (int i = 0; i < 20 && quitAt == 0; i++)
        {
            host.Step();
            if (host.QuitRequested) quitAt = host.Clock.FrameCount;
        }
        // Catches a script that still has events left when the run stops.
        Assert.True(host.InputScript.Finished);
        return (probe.Frames, quitAt);
    }

    [Fact]
    public void AScriptReplayedTwiceGivesTheSameFrames()
    {
        // Each call builds its own host and parses the script again, so no state carries over
        // between the two runs.
        var first = Play(Script);
        var second = Play(Script);
        Assert.Equal(first.Frames, second.Frames);
        // The quit is due at 1.2 s, which is frame 12 at 0.1 s a frame.
        Assert.Equal(12, first.QuitAt);
    }

    [Fact]
    public void EachEventReachesTheGameOnTheFrameItIsDue()
    {
        var (frames, _) = Play(Script);
        // The list starts at 0 and frames at 1, so frames[n] holds frame n + 1.
        Assert.Equal("1: W. v0 mx0 my0 look0 fire. jump. [] \"\"", frames[0]);
        Assert.StartsWith("2: W+ v0.3 mx0 my0 ", frames[1]);
        // The first move starts from where the mouse was; the next one moves it by (10, -10).
        Assert.Contains(" mx10 my20 ", frames[2]);
        // The move of (10, -10) pixels becomes 1 and -1 at 0.1 per pixel, and Look X takes in the
        // mouse as well.
        Assert.Contains(" mx1 my-1 look1 ", frames[3]);
        // Seconds of the game clock: 0.5 s is frame 5; the mouse rests again.
        Assert.Contains(" mx0 my0 look0 fire+ jump. [7@300,400v]", frames[4]);
        // The escape has become a real tab, and the # part is typed instead of being dropped as a
        // comment.
        Assert.EndsWith("\"héllo\tمرحبا # ok\"", frames[5]);
        // Typed text lasts one frame.
        Assert.EndsWith("\"\"", frames[6]);
        // The stick's tilt of 0.5 gives 1.5 with the mouse at rest, and the button held since
        // frame 5 now reads as held.
        Assert.Contains(" look1.5 fire= jump. [7@310,420v]", frames[6]);
        Assert.StartsWith("8: W- ", frames[7]);
        Assert.Contains("fire- ", frames[7]);
        // A lifted touch is listed for one more frame at its last position, then it is gone on
        // frame 10.
        Assert.Contains("jump+ [7@310,420^]", frames[8]);
        Assert.Contains("[]", frames[9]);
    }

    [Theory]
    [InlineData("f0 key W down", 1, "\"f0\" is not a time")]
    [InlineData("1.5 key W down", 1, "\"1.5\" is not a time")]
    [InlineData("# a comment\n\nf3 key Q1 down", 3, "unknown key \"Q1\"")]
    [InlineData("f1 key 5 down", 1, "unknown key \"5\"")]
    [InlineData("f5 key W sideways", 1, "neither down nor up")]
    [InlineData("f5 button Back down", 1, "unknown mouse button \"Back\"")]
    [InlineData("f5 jump", 1, "unknown event \"jump\"")]
    [InlineData("f5", 1, "an event is missing")]
    [InlineData("f10 key W down\nf5 key W up", 2, "frame 5 comes before frame 10")]
    [InlineData("2s key W down\r\n1s key W up", 2, "1 s comes before 2 s")]
    [InlineData("f1 mouse 10", 1, "\"mouse\" takes a position")]
    [InlineData("f1 stick left 2 0", 1, "a stick tilts from -1 to 1")]
    [InlineData("f1 stick up 0 1", 1, "\"up\" is not a stick")]
    [InlineData("f1 touch x 1 2", 1, "\"x\" is not a touch id")]
    [InlineData("f1 text bad\\q", 1, "unknown escape \\q")]
    [InlineData("f1 text ", 1, "\"text\" needs the text typed")]
    [InlineData("f1 quit now", 1, "\"quit\" takes nothing more")]
    [InlineData("wait shown Canvas", 1, "\"wait\" takes a time limit")]
    [InlineData("wait 0s shown Canvas", 1, "\"0s\" is not a time limit")]
    [InlineData("wait 5 shown Canvas", 1, "\"5\" is not a time limit")]
    [InlineData("wait 5s seen Canvas", 1, "cannot wait for \"seen\"")]
    [InlineData("wait 5s text Canvas/Keys 0/12", 1, "a text wait takes the label's path, \" = \"")]
    [InlineData("f1 click", 1, "\"click\" takes an object's path")]
    [InlineData("f1 wheel", 1, "\"wheel\" takes the notches")]
    [InlineData("f3 key W down\nwait 5s shown Canvas\nf1 key W up\n1s key Q down\n0.5s key Q up", 5, "0.5 s comes before 1 s")]
    public void AMalformedLineIsRefusedWithItsNumber(string script, int line, string problem)
    {
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse(script));
        Assert.Equal(line, error.Line);
        Assert.StartsWith($"line {line}: ", error.Message);
        Assert.Contains(problem, error.Message);
    }

    /// <summary>A button that counts its clicks, over a lamp object that a test switches on.</summary>
    private static (EngineHost Host, SceneObject Lamp, Huntfall.Engine.UI.TextLabel Label, Func<int> Clicks) Stage(string script)
    {
        Log.WriteToConsole = false;
        // The host is handed to the caller, who must dispose it; a using here would end it before
        // the test runs.
        var host = HeadlessHost.Create(frameTime: 0.1);
        var canvas = Huntfall.Engine.UI.UiFactory.Canvas("Canvas").SceneObject;
        var lamp = new SceneObject("Lamp", canvas);
        // The lamp starts hidden, so a wait for it to be shown holds until the test switches it
        // on. Its label is a child and is hidden with it.
        lamp.SetActive(false);
        var label = Huntfall.Engine.UI.UiFactory.Label("Words", lamp, "off", 20f, Huntfall.Engine.UI.UiTextAnchor.MiddleCenter);
        int clicks = 0;
        var button = Huntfall.Engine.UI.UiFactory.Button("Press me", canvas, "press", new System.Numerics.Vector2(200f, 60f));
        button.Rect.Place(new System.Numerics.Vector2(0.25f, 0.75f), new System.Numerics.Vector2(200f, 60f));
        button.OnClick.Subscribe(() => clicks++);
        host.InputScript = new InputScriptPlayer(InputScript.Parse(script));
        // The count is returned as a function because a plain int would be copied now, at 0,
        // before a click has happened.
        return (host, lamp, label, () => clicks);
    }

    [Fact]
    public void AWaitHoldsTheScriptUntilItsStateAndLaterTimesCountFromItsEnd()
    {
        // The times after each wait count from that wait's end, so the three clicks are due 1
        // frame after the start, 2 after the lamp shows and 1 after the text matches.
        var (host, lamp, label, clicks) = Stage("""
            f1 click Canvas/Press me
            wait 30s shown Canvas/Lamp
            f2 click Canvas/Press me
            wait 30s text Canvas/Lamp = on # not a comment: the text is the rest of the line
            f1 click Canvas/Press me
            wait 30s hidden Canvas/Lamp
            0.3s quit
            """);
        using (host)
        {
            // Ten frames are far more than f2 would need if it counted from the start, so a count
            // of 1 proves that the wait holds the script.
            host.RunFrames(10);
            Assert.Equal(1, clicks());
            lamp.SetActive(true);
            // Three frames are too few: the lamp has to be noticed first, and the click comes two
            // frames after that. Two more frames let it through.
            host.RunFrames(3);
            Assert.Equal(1, clicks());
            host.RunFrames(2);
            Assert.Equal(2, clicks());
            // The wait compares with everything after the equals sign, so the label must carry the
            // # part too.
            label.Text = "on # not a comment: the text is the rest of the line";
            host.RunFrames(4);
            Assert.Equal(3, clicks());
            lamp.SetActive(false);
            // Taken before any further step, so the distance measured below includes the frame on
            // which the wait notices the change.
            long hidden = host.Clock.FrameCount;
            while (!host.QuitRequested && host.Clock.FrameCount < hidden + 20) host.Step();
            // 0.3 s of the game clock after the wait ended: three frames of 0.1 s, and one for the state to be seen.
            Assert.InRange(host.Clock.FrameCount - hidden, 3, 5);
            Assert.True(host.InputScript!.Finished);
            Assert.Null(host.InputScript.Failure);
        }
    }

    /// <summary>
    /// The first three rows run out of time, each telling what was found instead: a hidden object,
    /// another text or no object. The last row has no wait and fails at once, because a click needs
    /// a shown object.
    /// </summary>
    [Theory]
    [InlineData("wait 2s shown Canvas/Lamp", "line 1: waited 2 s of real time for Canvas/Lamp to be shown; it is hidden")]
    [InlineData("f1 key W down\nwait 1.5s text Canvas/Press me = push", "line 2: waited 1.5 s of real time for a label at Canvas/Press me to read \"push\"; its labels read \"press\"")]
    [InlineData("wait 1s pressable Canvas/Nothing", "line 1: waited 1 s of real time for Canvas/Nothing to be pressable; there is no such object")]
    [InlineData("f2 click Canvas/Lamp", "line 1: there is no shown object Canvas/Lamp to click")]
    public void AWaitThatRunsOutFailsTheRunNamingItsLine(string script, string failure)
    {
        var (host, _, _, clicks) = Stage(script);
        using (host)
        {
            while (!host.QuitRequested && host.Clock.FrameCount < 100) host.Step();
            // A failure also asks the host to quit, which is what ends the loop before its cap of
            // 100 frames.
            Assert.True(host.QuitRequested);
            Assert.Equal("input script " + failure, host.InputScript!.Failure);
            Assert.Equal(0, clicks());
        }
    }

    [Fact]
    public void TheWheelTurnsForOneFrame()
    {
        // The mouse event on frame 3 keeps the script going past the wheel's frame, and the fourth
        // step runs after its last event.
        var (host, _, _, _) = Stage("f2 wheel -3\nf3 mouse 10 10\n");
        using (host)
        {
            var seen = new List<float>();
            for (int i = 0; i < 4; i++)
            {
                host.Step();
                // Read after each step, so entry 1 of the list belongs to frame 2, where the wheel
                // event is due.
                seen.Add(host.Input.Raw.ScrollDelta);
            }
            Assert.Equal([0f, -3f, 0f, 0f], seen);
        }
    }
}
