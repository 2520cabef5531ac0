using System.Globalization;

namespace Huntfall.App;

/// <summary>The program's flags, parsed strictly: an unknown flag or a bad value is an error with the usage text.</summary>
public sealed class CommandLine
{
    public const string Usage = """
        Usage: Huntfall [options]
          --data-dir DIR           keep preferences, logs and screenshots in DIR
          --headless               run without a window or sound
          --frames N               quit after N frames
          --screenshot FILE        save what the window shows to FILE (PNG), then quit
          --after SECONDS          when to take the screenshot (default 3)
          --bench SECONDS          after a 2 s warm-up, run uncapped for SECONDS of real time,
                                   print one line of JSON frame statistics, then quit
          --scene NAME             start in the named scene
          --input-script FILE      replay the timed input events of FILE (see the README)
          --size WxH               open the window (or the headless screen) at W x H pixels
          --system-language NAME   behave as if the device language were NAME (e.g. Japanese)
          --seed N                 seed the random numbers
          --show-fps               show the frame-rate overlay
          --controls MODE          touch (the default: stick, look area and buttons, with
                                   keys and mouse on them) or desktop (locked mouse look)
          --ads on|off|fail-init|fail-load|fail-show
                                   run the ad network normally, with no ads at all, or failing
                                   to start, to fill or to show
          --help                   show this text
        """;

    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? DataDir { get; private set; }
    public string? Screenshot { get; private set; }
    public double After { get; private set; } = 3;
    public double? Bench { get; private set; }
    public string? Scene { get; private set; }
    public string? InputScript { get; private set; }
    public (int Width, int Height)? Size { get; private set; }
    public string? SystemLanguage { get; private set; }
    public int? Seed { get; private set; }
    public bool ShowFps { get; private set; }
    /// <summary>"touch" or "desktop"; null keeps the game's default, touch.</summary>
    public string? Controls { get; private set; }
    public Services.Ads.AdFailureMode? Ads { get; private set; }
    public bool Help { get; private set; }

    private const int MinSide = 64, MaxSide = 16384;

    private static (int Width, int Height)? ParseSize(string? text)
    {
        int x = text?.IndexOf('x', StringComparison.Ordinal) ?? -1;
        if (x < 0) return null;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int height)) return null;
        if (width is < MinSide or > MaxSide || height is < MinSide or > MaxSide) return null;
        return (width, height);
    }

    /// <summary>Parses the arguments; the error text is null on success.</summary>
    public static (CommandLine Line, string? Error) Parse(IReadOnlyList<string> args)
    {
        var line = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            switch (arg)
            {
                case "--headless": line.Headless = true; break;
                case "--show-fps": line.ShowFps = true; break;
                case "--help" or "-h": line.Help = true; break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                        return (line, "--frames needs a whole number of frames above 0");
                    line.Frames = frames;
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return (line, "--seed needs a whole number");
                    line.Seed = seed;
                    break;
                case "--after":
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out double after) || after < 0 || !double.IsFinite(after))
                        return (line, "--after needs a number of seconds, 0 or more");
                    line.After = after;
                    break;
                case "--bench":
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out double bench) || bench <= 0 || !double.IsFinite(bench))
                        return (line, "--bench needs a number of seconds above 0");
                    line.Bench = bench;
                    break;
                case "--ads":
                    line.Ads = Services.Ads.AdNetworkSettings.ParseMode(Value());
                    if (line.Ads is null) return (line, $"--ads needs one of {string.Join(", ", Services.Ads.AdNetworkSettings.ModeNames)}");
                    break;
                case "--data-dir":
                    line.DataDir = Value() ?? "";
                    if (line.DataDir.Length == 0) return (line, "--data-dir needs a folder");
                    break;
                case "--screenshot":
                    line.Screenshot = Value() ?? "";
                    if (line.Screenshot.Length == 0) return (line, "--screenshot needs a file name");
                    break;
                case "--controls":
                    line.Controls = Value() ?? "";
                    if (line.Controls is not ("touch" or "desktop")) return (line, "--controls needs touch or desktop");
                    break;
                case "--scene":
                    line.Scene = Value() ?? "";
                    if (line.Scene.Length == 0) return (line, "--scene needs a scene name");
                    break;
                case "--input-script":
                    line.InputScript = Value() ?? "";
                    if (line.InputScript.Length == 0) return (line, "--input-script needs a file name");
                    break;
                case "--size":
                    if (ParseSize(Value()) is not { } size) return (line, $"--size needs a width and height in pixels such as 1920x1080, each {MinSide} to {MaxSide}");
                    line.Size = size;
                    break;
                case "--system-language":
                    line.SystemLanguage = Value() ?? "";
                    if (line.SystemLanguage.Length == 0) return (line, "--system-language needs a language name such as English or Japanese");
                    if (!Engine.Platform.SystemLanguages.IsKnown(line.SystemLanguage))
                        return (line, $"unknown system language \"{line.SystemLanguage}\"; known: {string.Join(", ", Engine.Platform.SystemLanguages.Names)}");
                    break;
                default:
                    return (line, $"unknown option \"{arg}\"");
            }
        }
        if (line.Bench is not null && (line.Frames is not null || line.Screenshot is not null))
            return (line, "--bench runs for its own time; it cannot be combined with --frames or --screenshot");
        return (line, null);
    }
}
