using Huntfall.App.Showcase;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Engine.Raylib;

namespace Huntfall.App;

/// <summary>Picks the backend, starts the host and the first scene, and runs until quit.</summary>
public static class GameLauncher
{
    public static int Run(CommandLine line, string[] args)
    {
        // Paths first, before anything may change the working directory.
        string? dataDir = line.DataDir is null ? null : Path.GetFullPath(line.DataDir);
        string? screenshot = line.Screenshot is null ? null : Path.GetFullPath(line.Screenshot);

        // A script that cannot be read stops the run before a window opens.
        InputScript? script = null;
        if (line.InputScript is { } scriptPath)
        {
            try
            {
                script = InputScript.Parse(File.ReadAllText(scriptPath));
            }
            catch (Exception e) when (e is InputScriptException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Huntfall: input script {scriptPath}: {e.Message}");
                return 2;
            }
        }

        // A benchmark's standard output is its one line of JSON: the log goes to standard error meanwhile.
        TextWriter? benchOutput = null;
        if (line.Bench is not null)
        {
            benchOutput = Console.Out;
            Console.SetOut(Console.Error);
        }

        IBackend backend;
        if (line.Headless)
        {
            backend = line.Size is var (width, height) ? new HeadlessBackend { ScreenWidth = width, ScreenHeight = height } : new HeadlessBackend();
        }
        else
        {
            try
            {
                // It checks the display first: a window raylib cannot open ends the process beyond catching.
                backend = line.Size is var (width, height) ? new RaylibBackend(width, height) : new RaylibBackend();
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"Huntfall: {e.Message}");
                return 1;
            }
        }

        using var host = new EngineHost(new HostOptions
        {
            Backend = backend,
            DataPath = dataDir,
            Seed = line.Seed ?? (line.Headless ? 1 : Environment.TickCount),
            Arguments = args,
            SystemLanguage = line.SystemLanguage,
            LocalDate = null,
        });
        Log.Info($"Huntfall {Engine.Platform.Application.Version} on the {backend.Name} backend; data in {host.DataPath}");

        Game.Startup.ServiceSettings.Apply(line.Ads);
        // Chosen once, before any game scene starts; nothing changes it during play.
        Game.Player.ControlsMode.Apply(line.Controls);
        ShowcaseScenes.Register(host.Scenes.Registry);
        Game.Scenes.GameScenes.Register(host.Scenes.Registry);
        string scene = line.Scene ?? ShowcaseScenes.Default;
        if (host.Scenes.Registry.IndexOf(scene) < 0)
        {
            Console.Error.WriteLine($"Huntfall: unknown scene \"{scene}\"; known: {string.Join(", ", host.Scenes.Registry.Names)}");
            return 2;
        }
        host.Scenes.LoadScene(scene);
        if (script is not null) host.InputScript = new InputScriptPlayer(script);

        var capture = screenshot is null ? null : new ScreenshotThenQuit(host, screenshot, line.After);
        if (line.Bench is { } seconds && benchOutput is not null)
        {
            benchOutput.WriteLine(FrameBench.Run(host, scene, host.GraphicsDevice.Renderer, seconds));
            benchOutput.Flush();
        }
        else if (line.Frames is { } frames)
        {
            for (int i = 0; i < frames && !host.QuitRequested; i++) host.Step();
        }
        else
        {
            host.Run();
        }
        return capture is { Succeeded: false } ? 1 : 0;
    }
}
