/*
 * Checks CommandLine.Parse with three kinds of input: arguments that are accepted, arguments that
 * are refused with an error, and arguments that are accepted with a note. Each case is written as
 * one string, which Split cuts into arguments. For accepted input, Describe turns the parsed flags
 * back into text, so a single comparison covers the flags it knows. A new flag therefore needs a
 * part in Describe before a row in Accepted can check it.
 */
namespace Huntfall.App.Tests;

/// <summary>The command line as the pure function it is: arguments in, the parsed flags or one error out.</summary>
public class CommandLineTests
{
    /// <summary>
    /// The expected text follows the order in Describe, not the order of the arguments:
    /// "--load-bench 3 --size 1280x720" gives the size first. Several rows pin a changed value:
    /// "OFF" is read regardless of case, the leaderboard address loses its last slash, and
    /// --skip-intro alone means level 1 but leaves an explicit level 2 as it is.
    /// </summary>
    public static TheoryData<string, string> Accepted => new()
    {
        { "", "window until closed" },
        { "--headless --frames 30 --seed -4", "headless frames=30 seed=-4" },
        { "--screenshot shot.png --after 0.5", "shot=shot.png after=0.5" },
        { "--bench 2.5 --scene showcase-low", "bench=2.5 scene=showcase-low" },
        { "--data-dir ./d --size 800x600 --date 2026-02-28", "dir=./d size=800x600 date=2026-02-28" },
        { "--system-language Japanese --show-fps --help", "language=Japanese fps help" },
        { "--export-sounds out/sounds", "sounds=out/sounds" },
        { "--ads fail-show", "ads=FailShow" },
        { "--ads OFF", "ads=Off" },
        { "--simulate 60 --bot flee --level 2 --seed 3", "seed=3 simulate=60 bot=flee level=2" },
        { "--simulate 0.5 --bot explore --scene test-level", "scene=test-level simulate=0.5 bot=explore" },
        { "--simulate 600 --bot idle --sample-every 60", "simulate=600 bot=idle sample-every=60" },
        { "--leaderboard http://127.0.0.1:5080/", "leaderboard=http://127.0.0.1:5080" },
        { "--skip-intro", "level=1" },
        { "--level 2 --skip-intro", "level=2" },
        { "--load-bench 3 --size 1280x720", "size=1280x720 load-bench=3" },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void ValidArgumentsGiveTheirFlags(string args, string expected)
    {
        var (line, error) = CommandLine.Parse(Split(args));
        Assert.Null(error);
        // Comparing the whole text also catches a flag that was set without being asked for,
        // because Describe would add a part for it.
        Assert.Equal(expected, Describe(line));
    }

    /// <summary>
    /// The second string is a fragment of the error, not all of it. The rows separate a missing
    /// value ("none was given") from a wrong one, which may be quoted back, and from one too large.
    /// An option's name is not taken as a value, as "--data-dir --headless" shows, yet "--after -1"
    /// is read as a value and refused for its range.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "--data-dir --headless", "--data-dir needs a folder before --headless" },
        { "--frames", "--frames needs a whole number of frames above 0, and none was given" },
        { "--frames 0", "--frames needs a whole number of frames above 0, not \"0\"" },
        { "--frames 99999999999", "--frames 99999999999 is too large" },
        { "--seed lucky", "--seed needs a whole number" },
        { "--after -1 --screenshot x.png", "--after needs a number of seconds, 0 or more" },
        { "--bench 1 --frames 3", "cannot be combined with --frames" },
        { "--size 10x10", "--size needs a width and height" },
        { "--date 2026-13-01", "--date needs a date written YYYY-MM-DD" },
        { "--system-language Klingon", "unknown system language \"Klingon\"" },
        { "--fullscreen", "unknown option \"--fullscreen\"" },
        { "--export-sounds", "--export-sounds needs a folder, and none was given" },
        { "--ads maybe", "--ads needs one of on, off, fail-init, fail-load, fail-show" },
        { "--ads", "--ads needs one of" },
        { "--simulate 10 --bot sprinter", "unknown bot \"sprinter\"; known: idle, flee, explore" },
        { "--simulate 10 --bot", "--bot needs a bot's name, and none was given" },
        { "--simulate 10", "--simulate needs --bot NAME" },
        { "--simulate -1 --bot idle", "--simulate needs a number of seconds above 0" },
        { "--bot idle", "give --simulate SECONDS too" },
        { "--sample-every 60", "--sample-every times the memory lines of --simulate" },
        { "--simulate 5 --bot idle --sample-every 0", "--sample-every needs a number of seconds above 0" },
        { "--simulate 5 --bot idle --level 3", "--level needs 1 or 2, not \"3\"" },
        { "--simulate 5 --bot idle --frames 3", "cannot be combined with --bench, --frames" },
        { "--leaderboard ftp://host/", "--leaderboard needs an http:// or https:// address, not \"ftp://host/\"" },
        { "--leaderboard", "--leaderboard needs an http:// or https:// address, and none was given" },
        { "--load-bench -1", "--load-bench needs a number of restarts from 0 to 1000" },
        { "--load-bench 2 --skip-intro", "--load-bench starts at the start-up" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AWrongArgumentIsOneErrorThatSaysWhatWasWanted(string args, string error)
    {
        var (_, actual) = CommandLine.Parse(Split(args));
        // Checked first, so that arguments wrongly accepted fail here and not in the text
        // comparison.
        Assert.NotNull(actual);
        Assert.Contains(error, actual);
    }

    /// <summary>
    /// These arguments are valid, so the error must stay null; the remark arrives in the line's
    /// Notes instead.
    /// </summary>
    [Theory]
    [InlineData("--after 2", "--after only times --screenshot")]
    [InlineData("--headless", "--headless without --frames runs until it is stopped")]
    public void AFlagThatWillNotDoWhatItSeemsToSaysSo(string args, string note)
    {
        var (line, error) = CommandLine.Parse(Split(args));
        Assert.Null(error);
        // One matching note is enough, and further notes do not fail the test.
        Assert.Contains(line.Notes, n => n.Contains(note, StringComparison.Ordinal));
    }

    /// <summary>
    /// An empty string gives no arguments at all. Quotes are not understood, so a case cannot
    /// contain an argument with a space in it.
    /// </summary>
    private static string[] Split(string args) => args.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Builds the text that Accepted expects, with the parts in a fixed order. Some values appear
    /// only beside another flag: After needs Screenshot, and Bot needs Simulate. Notes are left
    /// out.
    /// </summary>
    private static string Describe(CommandLine line)
    {
        var parts = new List<string>();
        if (line.Headless) parts.Add("headless");
        if (line.Frames is { } f) parts.Add($"frames={f}");
        // The pattern tests for null and not for zero, so a seed of 0 would still be shown.
        if (line.Seed is { } s) parts.Add($"seed={s}");
        // The invariant culture keeps 0.5 as "0.5" on a machine whose own culture writes a decimal
        // comma.
        if (line.Screenshot is { } shot) parts.Add($"shot={shot} after={line.After.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        if (line.Bench is { } b) parts.Add($"bench={b.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        if (line.Scene is { } scene) parts.Add($"scene={scene}");
        if (line.DataDir is { } dir) parts.Add($"dir={dir}");
        // A plain var pattern would match null too; with the two positions it matches only when a
        // size is present.
        if (line.Size is var (w, h)) parts.Add($"size={w}x{h}");
        if (line.Date is { } date) parts.Add($"date={date:yyyy-MM-dd}");
        if (line.SystemLanguage is { } language) parts.Add($"language={language}");
        if (line.ShowFps) parts.Add("fps");
        // Prints the parsed value's own name, which is why "fail-show" is expected back as
        // "FailShow".
        if (line.Ads is { } ads) parts.Add($"ads={ads}");
        if (line.Leaderboard is { } server) parts.Add($"leaderboard={server}");
        if (line.Help) parts.Add("help");
        if (line.ExportSounds is { } sounds) parts.Add($"sounds={sounds}");
        if (line.Simulate is { } simulate) parts.Add($"simulate={simulate.ToString(System.Globalization.CultureInfo.InvariantCulture)} bot={line.Bot}");
        if (line.SampleEvery is { } every) parts.Add($"sample-every={every.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        // --skip-intro has no part of its own and is visible only through the level it sets.
        if (line.Level is { } level) parts.Add($"level={level}");
        if (line.LoadBench is { } restarts) parts.Add($"load-bench={restarts}");
        // With no part to show, the text is the one that the empty command line expects.
        return parts.Count == 0 ? "window until closed" : string.Join(' ', parts);
    }
}
