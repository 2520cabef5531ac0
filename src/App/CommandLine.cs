/*
 * Turns the argument list into one CommandLine object, or an error text, in a single pass from
 * left to right. Parse stops at the first bad flag or value; once all are read, it checks which
 * flags may go together, and only then collects the notes. Combination checks tell "not given"
 * from "given" by null, so a new option should start as null or carry a marker of its own, as
 * --after does. Files and scene names are taken as text here and not looked up. Callers should
 * look at the error before using the object, which is only partly filled when there is one.
 */
using System.Globalization;

namespace Huntfall.App;

/// <summary>The program's flags, parsed strictly: an unknown flag or a bad value is an error with the usage text.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Written by hand, so a change to the switch in Parse, or to a default such as the 3 seconds
    /// of After, has to be repeated here. HelpText appends the scene list that --scene refers to.
    /// </summary>
    public const string Usage = """
        Usage: Huntfall [options]
          --data-dir DIR           keep preferences, logs and screenshots in DIR
          --headless               run without a window or sound
          --frames N               quit after N frames
          --screenshot FILE        save what the window shows to FILE (PNG), then quit
          --after SECONDS          when to take the screenshot (default 3)
          --bench SECONDS          after a 2 s warm-up, run uncapped for SECONDS of real time,
                                   print one line of JSON frame statistics, then quit
          --load-bench RESTARTS    time every frame of the game scene's first load and of
                                   RESTARTS restarts through the loading screen, print one
                                   line of JSON, then quit
          --scene NAME             start in the named scene (see the list below)
          --input-script FILE      replay the timed input events of FILE (see the README)
          --size WxH               open the window (or the headless screen) at W x H pixels
          --system-language NAME   behave as if the device language were NAME (e.g. Japanese)
          --seed N                 seed the random numbers
          --date YYYY-MM-DD        run on this date instead of today's (--headless: 2026-01-14)
          --show-fps               show the frame-rate overlay
          --level 1|2              start straight in play in that level (no splash, no menus);
                                   with --simulate, the level the bot plays (default 1)
          --skip-intro             start straight in play (level 1 unless --level says otherwise)
          --export-sounds DIR      write every sound of the game into DIR as WAV files, then quit
          --controls MODE          touch (the default: stick, look area and buttons, with
                                   keys and mouse on them) or desktop (locked mouse look)
          --ads on|off|fail-init|fail-load|fail-show
                                   run the ad network normally, with no ads at all, or failing
                                   to start, to fill or to show
          --leaderboard URL        send runs to the leaderboard server at URL and show its
                                   board (default: none; nothing leaves the machine)
          --simulate SECONDS       let a bot play SECONDS of the game clock headless, as fast as
                                   it runs, and print one line of JSON about the run
          --bot NAME               the bot that plays: idle, flee or explore
          --sample-every SECONDS   with --simulate, write a line of JSON about memory to the
                                   standard error every SECONDS of the game clock
          --help                   show this text
        """;

    public bool Headless { get; private set; }
    /// <summary>
    /// Null when the flag was not given, otherwise above 0.
    /// </summary>
    public int? Frames { get; private set; }
    public string? DataDir { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>
    /// Holds 3 even without the flag, so its value cannot show whether --after was given;
    /// AfterGiven does that.
    /// </summary>
    public double After { get; private set; } = 3;
    public double? Bench { get; private set; }
    /// <summary>
    /// Any non-empty name is accepted; Parse does not compare it with the list of scenes.
    /// </summary>
    public string? Scene { get; private set; }
    /// <summary>Restarts that --load-bench times after the first load; null when not benchmarking loads.</summary>
    public int? LoadBench { get; private set; }
    public string? InputScript { get; private set; }
    public string? ExportSounds { get; private set; }
    /// <summary>
    /// When set, both sides lie from MinSide to MaxSide.
    /// </summary>
    public (int Width, int Height)? Size { get; private set; }
    public string? SystemLanguage { get; private set; }
    public int? Seed { get; private set; }
    /// <summary>
    /// Midday local time on the chosen day; null when the flag was not given.
    /// </summary>
    public DateTime? Date { get; private set; }
    public bool ShowFps { get; private set; }
    /// <summary>The level to start straight in play in (--level, or 1 with --skip-intro); null starts at the splash and the menus.</summary>
    public int? Level { get; private set; }
    /// <summary>"touch" or "desktop"; null keeps the game's default, touch.</summary>
    public string? Controls { get; private set; }
    public Services.Ads.AdFailureMode? Ads { get; private set; }
    public bool Help { get; private set; }
    /// <summary>The leaderboard server's address; null keeps the player's setting (none by default).</summary>
    public string? Leaderboard { get; private set; }
    /// <summary>
    /// After a successful parse this and Bot are either both set or both null, as one without the
    /// other is an error.
    /// </summary>
    public double? Simulate { get; private set; }
    public string? Bot { get; private set; }
    /// <summary>Game seconds between the memory lines of --simulate; null writes none.</summary>
    public double? SampleEvery { get; private set; }

    /// <summary>What the program will make of flags that do less than they seem to, said before it starts.</summary>
    public IReadOnlyList<string> Notes => notes;

    /// <summary>
    /// Filled only after the error checks have passed, so a failed parse returns an object without
    /// notes.
    /// </summary>
    private readonly List<string> notes = [];

    /// <summary>The usage text, with the scenes that --scene can start.</summary>
    public static string HelpText(IEnumerable<string> scenes) =>
        Usage + "\n\nScenes: " + string.Join(", ", scenes);

    /// <summary>
    /// Both limits are accepted values, and the error text of --size quotes them.
    /// </summary>
    private const int MinSide = 64, MaxSide = 16384;

    /// <summary>
    /// Splits at the first lowercase x, so "1920x1080" gives 1920 and 1080, while "1920X1080" and
    /// "640x480x2" give null. Every failure returns the same null, and the caller words the error.
    /// </summary>
    private static (int Width, int Height)? ParseSize(string? text)
    {
        // A missing text becomes -1 as well, so it leaves by the same return as a text without an
        // x.
        int x = text?.IndexOf('x', StringComparison.Ordinal) ?? -1;
        if (x < 0) return null;
        // NumberStyles.None allows digits only, so signs, spaces and an empty side, as in "x1080",
        // are refused.
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int height)) return null;
        if (width is < MinSide or > MaxSide || height is < MinSide or > MaxSide) return null;
        return (width, height);
    }

    /// <summary>Parses the arguments; the error text is null on success.</summary>
    public static (CommandLine Line, string? Error) Parse(IReadOnlyList<string> args)
    {
        // Returned with errors too, holding whatever was read before the failure.
        var line = new CommandLine();
        // The index is shared with Value, which moves it onto the value it takes: for "--frames 10
        // --headless" it goes from 0 to 1 inside the case, and the loop then continues at 2.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // A value never starts with "--": that is the next flag, and the value was left out.
            string? Value()
            {
                // Only a double dash marks a flag, so "--seed -5" still gets its value. On null
                // the index stays where it is, which lets Needs name the argument that came
                // instead.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }

            // The error for a value that is missing or wrong, naming what the flag needs.
            string Needs(string? value, string needs)
            {
                if (value is not null) return $"{arg} needs {needs}, not \"{value}\"";
                // Reached when Value found another flag in the value's place: "--frames
                // --headless" reads "--frames needs a whole number of frames above 0 before
                // --headless".
                if (i + 1 < args.Count) return $"{arg} needs {needs} before {args[i + 1]}";
                return $"{arg} needs {needs}, and none was given";
            }
            // Flags match exactly, including case. When one is repeated, the later value replaces
            // the earlier one, except for --skip-intro.
            switch (arg)
            {
                case "--headless": line.Headless = true; break;
                case "--show-fps": line.ShowFps = true; break;
                // Sets a level only if there is none yet, so "--level 2 --skip-intro" stays at 2;
                // in the reverse order --level overwrites the 1.
                case "--skip-intro": line.Level ??= 1; break;
                case "--level":
                    var levelText = Value();
                    if (levelText is not ("1" or "2")) return (line, Needs(levelText, "1 or 2"));
                    line.Level = levelText == "1" ? 1 : 2;
                    break;
                // Only noted here; parsing goes on, so a bad flag after --help is still reported
                // as an error.
                case "--help" or "-h": line.Help = true; break;
                case "--frames":
                    var framesText = Value();
                    // Separates a number that is merely too big from text that is no number:
                    // 3000000000 gets this message, while "abc" and 0 get the one below. The
                    // length test is needed because All is true for an empty string.
                    if (framesText is { Length: > 0 } && framesText.All(char.IsAsciiDigit) && !int.TryParse(framesText, NumberStyles.None, CultureInfo.InvariantCulture, out _))
                        return (line, $"--frames {framesText} is too large; at most {int.MaxValue}");
                    if (!int.TryParse(framesText, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                        return (line, Needs(framesText, "a whole number of frames above 0"));
                    line.Frames = frames;
                    break;
                case "--seed":
                    var seedText = Value();
                    // A leading sign is allowed here, unlike for --frames, as negative seeds are
                    // valid.
                    if (!int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return (line, Needs(seedText, $"a whole number from {int.MinValue} to {int.MaxValue}"));
                    line.Seed = seed;
                    break;
                case "--date":
                    var dateText = Value();
                    // The format is exact, so 2026-1-5 is refused, and so is a day that does not
                    // exist, such as 2026-02-30.
                    if (!DateTime.TryParseExact(dateText, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
                        return (line, Needs(dateText, "a date written YYYY-MM-DD"));
                    // Midday, so that no time zone moves it to another day.
                    line.Date = DateTime.SpecifyKind(date.AddHours(12), DateTimeKind.Local);
                    break;
                case "--after":
                    var afterText = Value();
                    // The Float style also accepts "1e3", "NaN" and "Infinity". NaN is not below
                    // 0, so only the IsFinite test stops it.
                    if (!double.TryParse(afterText, NumberStyles.Float, CultureInfo.InvariantCulture, out double after) || after < 0 || !double.IsFinite(after))
                        return (line, Needs(afterText, "a number of seconds, 0 or more"));
                    line.After = after;
                    // Kept apart from the value so that an explicit "--after 3" can be told from
                    // the default.
                    line.AfterGiven = true;
                    break;
                case "--bench":
                    var benchText = Value();
                    if (!double.TryParse(benchText, NumberStyles.Float, CultureInfo.InvariantCulture, out double bench) || bench <= 0 || !double.IsFinite(bench))
                        return (line, Needs(benchText, "a number of seconds above 0"));
                    line.Bench = bench;
                    break;
                case "--load-bench":
                    var restartsText = Value();
                    // Zero is valid and times the first load alone; 1001 is refused.
                    if (!int.TryParse(restartsText, NumberStyles.None, CultureInfo.InvariantCulture, out int restarts) || restarts > 1000)
                        return (line, Needs(restartsText, "a number of restarts from 0 to 1000"));
                    line.LoadBench = restarts;
                    break;
                case "--simulate":
                    var simulateText = Value();
                    if (!double.TryParse(simulateText, NumberStyles.Float, CultureInfo.InvariantCulture, out double simulate) || simulate <= 0 || !double.IsFinite(simulate))
                        return (line, Needs(simulateText, "a number of seconds above 0"));
                    line.Simulate = simulate;
                    break;
                case "--sample-every":
                    var sampleText = Value();
                    if (!double.TryParse(sampleText, NumberStyles.Float, CultureInfo.InvariantCulture, out double sample) || sample <= 0 || !double.IsFinite(sample))
                        return (line, Needs(sampleText, "a number of seconds above 0"));
                    line.SampleEvery = sample;
                    break;
                case "--bot":
                    // A missing value becomes an empty string, so the property is not null when
                    // searched for, and its length then picks between the "needs" and the "unknown
                    // bot" message.
                    line.Bot = Value() ?? "";
                    if (!Game.Bots.Bots.Names.Contains(line.Bot))
                        return (line, line.Bot.Length == 0 ? Needs(null, "a bot's name") : $"unknown bot \"{line.Bot}\"; known: {string.Join(", ", Game.Bots.Bots.Names)}");
                    break;
                case "--ads":
                    line.Ads = Services.Ads.AdNetworkSettings.ParseMode(Value());
                    if (line.Ads is null) return (line, $"--ads needs one of {string.Join(", ", Services.Ads.AdNetworkSettings.ModeNames)}");
                    break;
                case "--leaderboard":
                    var serverText = Value();
                    // Stores what CheckAddress returns rather than the typed text; null from it
                    // means the address was not accepted.
                    line.Leaderboard = Services.GameServices.OnlineLeaderboardClient.CheckAddress(serverText);
                    if (line.Leaderboard is null) return (line, Needs(serverText, "an http:// or https:// address"));
                    break;
                case "--data-dir":
                    line.DataDir = Value() ?? "";
                    // An empty argument counts as missing too, since an empty folder name would
                    // say nothing about where to write.
                    if (line.DataDir.Length == 0) return (line, Needs(null, "a folder"));
                    break;
                case "--screenshot":
                    line.Screenshot = Value() ?? "";
                    if (line.Screenshot.Length == 0) return (line, Needs(null, "a file name"));
                    break;
                case "--controls":
                    line.Controls = Value() ?? "";
                    if (line.Controls is not ("touch" or "desktop")) return (line, "--controls needs touch or desktop");
                    break;
                case "--scene":
                    line.Scene = Value() ?? "";
                    if (line.Scene.Length == 0) return (line, Needs(null, "a scene name"));
                    break;
                case "--export-sounds":
                    line.ExportSounds = Value() ?? "";
                    if (line.ExportSounds.Length == 0) return (line, Needs(null, "a folder"));
                    break;
                case "--input-script":
                    line.InputScript = Value() ?? "";
                    if (line.InputScript.Length == 0) return (line, Needs(null, "a file name"));
                    break;
                case "--size":
                    var sizeText = Value();
                    // The pattern both tests for null and unwraps the pair, so size is a plain
                    // tuple below.
                    if (ParseSize(sizeText) is not { } size) return (line, Needs(sizeText, $"a width and height in pixels such as 1920x1080, each {MinSide} to {MaxSide}"));
                    line.Size = size;
                    break;
                case "--system-language":
                    line.SystemLanguage = Value() ?? "";
                    if (line.SystemLanguage.Length == 0) return (line, Needs(null, "a language name such as English or Japanese"));
                    if (!Engine.Platform.SystemLanguages.IsKnown(line.SystemLanguage))
                        return (line, $"unknown system language \"{line.SystemLanguage}\"; known: {string.Join(", ", Engine.Platform.SystemLanguages.Names)}");
                    break;
                default:
                    // Also catches a stray value: in "--headless 5" the 5 is read as an option of
                    // its own.
                    return (line, $"unknown option \"{arg}\"");
            }
        }
        // Combinations are checked after the loop, so the order in which flags were typed does not
        // matter. The first rule broken is the one reported, even if several are.
        if (line.Bench is not null && (line.Frames is not null || line.Screenshot is not null))
            return (line, "--bench runs for its own time; it cannot be combined with --frames or --screenshot");
        if (line.Simulate is not null && line.Bot is null)
            return (line, "--simulate needs --bot NAME, the bot that plays");
        // Level is also set by --skip-intro, which is why the message names that flag although it
        // has no property of its own.
        if (line.LoadBench is not null && (line.Bench is not null || line.Frames is not null || line.Screenshot is not null || line.Simulate is not null || line.Level is not null || line.Scene is not null))
            return (line, "--load-bench starts at the start-up and runs its own loads; it cannot be combined with --bench, --frames, --screenshot, --simulate, --level, --skip-intro or --scene");
        if (line.Simulate is null && line.Bot is not null)
            return (line, "--bot chooses who plays --simulate; give --simulate SECONDS too");
        if (line.Simulate is null && line.SampleEvery is not null)
            return (line, "--sample-every times the memory lines of --simulate; give --simulate SECONDS too");
        // Scene and Level are not tested here: --level is allowed, as it picks the level the bot
        // plays.
        if (line.Simulate is not null && (line.Bench is not null || line.Frames is not null || line.Screenshot is not null || line.InputScript is not null))
            return (line, "--simulate plays for its own time with its own input; it cannot be combined with --bench, --frames, --screenshot or --input-script");
        // A note rather than an error, because the run can go on without the picture.
        if (line.AfterGiven && line.Screenshot is null)
            line.notes.Add("--after only times --screenshot; without one no picture is taken");
        if (line.Headless && line.Frames is null && line.Bench is null && line.Screenshot is null)
            line.notes.Add("--headless without --frames runs until it is stopped (Ctrl+C)");
        return (line, null);
    }

    /// <summary>
    /// Private because it serves only the note about --after without --screenshot.
    /// </summary>
    private bool AfterGiven { get; set; }
}
