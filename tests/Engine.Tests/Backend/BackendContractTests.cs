/*
 * Pins down what EngineHost asks of a backend: the order of calls within a frame, the order of
 * disposal, the fallbacks for pieces a backend leaves out, and what happens when one step throws.
 * JournalBackend hands the same string list to the pieces it makes, and the test behaviour writes
 * there too, so the list shows the order of calls across all of them. BareBackend implements the
 * bare minimum instead. Tests drive the host by hand with Step or RunFrames, so frames advance
 * only when asked.
 */
using Huntfall.Engine.Audio;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Backend.Headless;
using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.UI;
using Huntfall.Engine.UI.Drawing;

namespace Huntfall.Engine.Tests.Backend;

public class BackendContractTests
{
    /// <summary>
    /// The switch is static, and xUnit builds a new instance for each test, so this runs before
    /// every one of them.
    /// </summary>
    public BackendContractTests() => Log.WriteToConsole = false;

    [Fact]
    public void TheFrameUsesEveryPieceInItsNamedOrderAndDisposesThemBeforeTheBackend()
    {
        var journal = new List<string>();
        var backend = new JournalBackend(journal);
        var host = new EngineHost(new HostOptions { Backend = backend, DataPath = NewFolder(), Seed = 1, LogToFile = false, DeleteDataOnDispose = true });
        try
        {
            // This marker separates the constructor from what follows: the drawer, audio and
            // device creations are expected after it, so the host must not make them while it is
            // being constructed.
            journal.Add("made");
            new SceneObject("gui").AddComponent<LateAndGui>().Journal = journal;
            host.Step();
            // Late callbacks come before the device's frame, so cameras can be drawn from final
            // positions; immediate GUI comes after it and before the drawer, which needs the
            // finished list. The scene has no camera, hence no device:camera entry.
            Assert.Equal(
                ["made", "drawer:create", "audio:open", "device:create", "backend:start",
                 "screen:update", "input:poll", "late", "device:begin", "device:end", "gui", "drawer:draw",
                 "splash:draw", "screen:present", "audio:feed"],
                journal);
            // Emptying the list leaves the last assertion with the disposal entries alone.
            journal.Clear();
        }
        finally
        {
            host.Dispose();
        }
        // The backend goes last, after the pieces it made. The input feed and splash here have no
        // Dispose, so they leave no entry.
        Assert.Equal(["drawer:dispose", "device:dispose", "audio:dispose", "screen:dispose", "backend:dispose"], journal);
    }

    [Fact]
    public void ABackendThatProvidesOnlyTimingGetsTheHeadlessPieces()
    {
        var backend = new BareBackend();
        using var host = new EngineHost(new HostOptions { Backend = backend, DataPath = NewFolder(), Seed = 1, LogToFile = false, DeleteDataOnDispose = true });
        var clip = AudioClip.Create("tone", new float[4410]);
        var source = new SceneObject("s").AddComponent<AudioSource>(s => s.Clip = clip);
        source.Play();
        // Three frames of 1/120 s make 0.025 s, well inside the clip's 0.1 s.
        host.RunFrames(3);

        Assert.IsType<HeadlessScreen>(host.Screen);
        Assert.IsType<HeadlessGraphicsDevice>(host.GraphicsDevice);
        Assert.IsType<HeadlessSplash>(host.Splash);
        Assert.Equal(3, ((HeadlessGraphicsDevice)host.GraphicsDevice).FramesBegun);
        // No sound device: the silent output leaves the sound to advance by frame time, so the 0.1 s clip ends.
        Assert.True(source.IsPlaying);
        // Twelve more frames bring the total to 15/120 = 0.125 s, past the end of the clip.
        host.RunFrames(12);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void TypedTextLastsOneFrame()
    {
        using var host = HeadlessHost.Create();
        // The accented letter lies outside ASCII and the emoji takes two UTF-16 units, so text cut
        // to bytes or single characters would fail the comparison.
        host.Input.Raw.Text.Append("hé🙂");
        host.Step();
        Assert.Equal("hé🙂", host.Input.TypedText);
        // Nothing is appended before this step, so text left over from the previous frame would
        // show here.
        host.Step();
        Assert.Equal("", host.Input.TypedText);
    }

    [Fact]
    public void AFailingStepIsLoggedAndTheRestOfTheFrameRuns()
    {
        var journal = new List<string>();
        var backend = new JournalBackend(journal) { DrawerThrows = true };
        using var host = new EngineHost(new HostOptions { Backend = backend, DataPath = NewFolder(), Seed = 1, LogToFile = false, DeleteDataOnDispose = true });
        new SceneObject("gui").AddComponent<LateAndGui>().Journal = journal;
        var logged = new List<string>();
        // The event is static: without the removal in the finally block, this handler would stay
        // attached and go on collecting messages from later tests.
        Log.MessageLogged += Capture;
        try
        {
            host.Step();
        }
        finally
        {
            Log.MessageLogged -= Capture;
        }
        // Presenting and feeding audio both come after the drawer in the frame order, so their
        // entries prove that the exception did not end the frame.
        Assert.Contains("screen:present", journal);
        Assert.Contains("audio:feed", journal);
        Assert.Contains(logged, m => m.Contains("interface step failed", StringComparison.Ordinal));

        void Capture(LogLevel level, string message) => logged.Add(message);
    }

    /// <summary>
    /// Only builds a path and creates nothing. The random part keeps hosts of different tests from
    /// meeting in one folder, and the callers set DeleteDataOnDispose so that the host removes it.
    /// </summary>
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "huntfall-contract-" + Guid.NewGuid().ToString("N"));

    private sealed class LateAndGui : Behaviour
    {
        /// <summary>
        /// Starts as an empty list so that the callbacks have somewhere to write until the test
        /// assigns the shared journal.
        /// </summary>
        public List<string> Journal { get; set; } = [];

        protected override void OnLateFrame() => Journal.Add("late");

        protected override void OnImmediateGui()
        {
            Journal.Add("gui");
            ImmediateGui.Label(new ScreenRect(0, 0, 100, 20), "x");
        }
    }

    /// <summary>
    /// Implements just the members that IBackend has no default body for; the Create and Open calls
    /// fall through to the interface's defaults, which supply the headless pieces.
    /// </summary>
    private sealed class BareBackend : IBackend
    {
        public string Name => "bare";

        public double NextFrameDelta() => 1.0 / 120.0;

        public bool OpenUrl(string url) => false;

        public void Dispose() { }
    }

    /// <summary>
    /// The screen, feed and splash are created without an entry, so the expected list names only
    /// the creation of the drawer, audio output and device.
    /// </summary>
    private sealed class JournalBackend(List<string> journal) : IBackend
    {
        public bool DrawerThrows { get; init; }

        public string Name => "journal";

        public double NextFrameDelta() => 1.0 / 120.0;

        public bool OpenUrl(string url) => false;

        public void Start(EngineHost host) => journal.Add("backend:start");

        public IScreen CreateScreen(EngineHost host) => new Screen(journal);

        public IInputFeed CreateInputFeed(EngineHost host) => new Feed(journal);

        public ISplash CreateSplash(EngineHost host) => new Splash(journal);

        public IGraphicsDevice CreateGraphicsDevice(EngineHost host)
        {
            journal.Add("device:create");
            return new Device(journal);
        }

        public IInterfaceDrawer CreateInterfaceDrawer(EngineHost host)
        {
            journal.Add("drawer:create");
            return new Drawer(journal, DrawerThrows);
        }

        public IAudioOutput OpenAudioOutput(AudioSystem mixer)
        {
            journal.Add("audio:open");
            return new Output(journal);
        }

        public void Dispose() => journal.Add("backend:dispose");
    }

    /// <summary>
    /// Declares IDisposable beside IScreen, and the journal test expects the host to call it ahead
    /// of the backend's Dispose.
    /// </summary>
    private sealed class Screen(List<string> journal) : IScreen, IDisposable
    {
        public int Width => 640;

        public int Height => 360;

        public bool CloseRequested => false;

        public void Update(EngineHost host) => journal.Add("screen:update");

        public void Present() => journal.Add("screen:present");

        public bool Capture(string path) => false;

        public void Dispose() => journal.Add("screen:dispose");
    }

    private sealed class Feed(List<string> journal) : IInputFeed
    {
        public void Poll(EngineHost host, InputSystem input)
        {
            // The width must have reached the input system from Screen before polling. The check
            // stands ahead of the journal entry, so a wrong width also leaves input:poll missing
            // from the list.
            Assert.Equal(640, input.ScreenWidth);
            journal.Add("input:poll");
        }
    }

    private sealed class Splash(List<string> journal) : ISplash
    {
        /// <summary>
        /// Already finished, yet the journal test still expects a Draw call in the frame.
        /// </summary>
        public bool Finished => true;

        public void Draw(EngineHost host) => journal.Add("splash:draw");
    }

    private sealed class Drawer(List<string> journal, bool throws) : IInterfaceDrawer
    {
        public void Draw(UiDrawList list)
        {
            // Throws before writing, so a failing drawer leaves no drawer:draw entry.
            if (throws) throw new InvalidOperationException("drawer fault");
            journal.Add("drawer:draw");
        }

        public void Dispose() => journal.Add("drawer:dispose");
    }

    private sealed class Output(List<string> journal) : IAudioOutput
    {
        public bool IsOpen => true;

        public void Feed() => journal.Add("audio:feed");

        public void Dispose() => journal.Add("audio:dispose");
    }

    private sealed class Device(List<string> journal) : IGraphicsDevice
    {
        public string Name => "journal";

        public string Renderer => "journal";

        public void BeginFrame(int screenWidth, int screenHeight) => journal.Add("device:begin");

        public void RenderCamera(CameraRenderData frame) => journal.Add("device:camera");

        public void Blit(Texture? source, RenderTexture? destination, Material material, int pass) { }

        /// <summary>
        /// A plain object is enough for a handle, as this device never draws; releasing the target
        /// sets it back to null.
        /// </summary>
        public void CreateRenderTarget(RenderTexture target) => target.DeviceHandle = new object();

        public void ReleaseRenderTarget(RenderTexture target) => target.DeviceHandle = null;

        public void EndFrame() => journal.Add("device:end");

        public void Dispose() => journal.Add("device:dispose");
    }
}
