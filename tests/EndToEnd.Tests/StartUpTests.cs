/*
 * Starts the program as a separate process under awkward conditions and checks its exit code and
 * the exact wording of its output. Most runs go through Headless or Unprivileged, which add
 * --headless and a frame count so that they end by themselves; OneLineRefusal then checks the form
 * of a refusal and returns its line for closer checks. Tests that need a process still running use
 * AppRunner.Start and must kill it themselves. Exit code 1 means a refused start here, and 2 a bad
 * command line.
 */
namespace Huntfall.EndToEnd.Tests;

/// <summary>The real program, headless, where its start can go wrong: the data folder, a full disk, a second instance, the command line.</summary>
public sealed class StartUpTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    private readonly string folder = Directory.CreateTempSubdirectory("huntfall-start-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static AppRunner.Result Headless(params string[] args) => AppRunner.Run(null, Limit, ["--headless", "--frames", "5", .. args]);

    /// <summary>One line on standard error, no stack trace, exit code 1.</summary>
    private static string OneLineRefusal(AppRunner.Result result)
    {
        Assert.True(result.ExitCode == 1, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        // The output ends in a newline, so empty pieces are dropped before counting lines.
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // .NET begins each stack frame with this text, so its absence shows that no trace was
        // printed.
        Assert.DoesNotContain("   at ", result.Errors);
        return line;
    }

    /// <summary>
    /// In the second case the parent is the obstacle, so the message has to name "file" and not the
    /// whole path. The third uses /proc, where even root cannot create a folder.
    /// </summary>
    public static TheoryData<string, string> UnusableFolders => new()
    {
        { "file", "it is a file, not a folder" },
        { "file/data", "file is a file, not a folder" },
        { "/proc/huntfall-data", "it cannot be created" },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void AFolderThatCannotBeMadeEndsWithOneLineNamingThePathTheCauseAndTheFix(string dataDir, string cause)
    {
        File.WriteAllText(Path.Combine(folder, "file"), "");
        // A rooted path such as the one in /proc is used as it stands; the others are placed in
        // the test's folder.
        var path = Path.IsPathRooted(dataDir) ? dataDir : Path.Combine(folder, dataDir);

        var line = OneLineRefusal(Headless("--data-dir", path));

        Assert.Contains(path, line);
        Assert.Contains(cause, line);
        Assert.Contains("--data-dir DIR", line);
    }

    /// <summary>A folder of root's that others may enter and read but not write.</summary>
    private string ReadOnlyFolder()
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("file modes are Unix's");
        var locked = Path.Combine(folder, "locked");
        Directory.CreateDirectory(locked);
        // The parent must be opened as well: a temporary folder is created for its owner alone,
        // and another user could not pass through it to reach "locked". The owner keeps write
        // access, which Dispose needs to delete both.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        return locked;
    }

    private static AppRunner.Result Unprivileged(Dictionary<string, string?> environment, params string[] args) =>
        AppRunner.RunWith(new AppRunner.Launch(Environment: environment, Unprivileged: true), Limit, ["--headless", "--frames", "5", .. args]);

    [UnprivilegedFact]
    public void AFolderThatCannotBeWrittenOrCreatedIsRefusedTheSameWay()
    {
        // One locked folder gives both causes: used directly it exists but cannot be written, and
        // a path below it cannot be created.
        var locked = ReadOnlyFolder();
        var home = new Dictionary<string, string?> { ["HOME"] = locked, ["XDG_DATA_HOME"] = null };

        var existing = OneLineRefusal(Unprivileged(home, "--data-dir", locked));
        Assert.Contains($"cannot use the data folder {locked}: it cannot be written (permission denied)", existing);

        var below = Path.Combine(locked, "data");
        var created = OneLineRefusal(Unprivileged(home, "--data-dir", below));
        Assert.Contains($"cannot use the data folder {below}: it cannot be created (permission denied)", created);

        // Without --data-dir the folder is derived from XDG_DATA_HOME, with "Huntfall" added, and
        // the refusal must name that derived path.
        var xdg = OneLineRefusal(Unprivileged(new Dictionary<string, string?> { ["HOME"] = locked, ["XDG_DATA_HOME"] = locked }));
        Assert.Contains($"cannot use the data folder {Path.Combine(locked, "Huntfall")}: it cannot be created (permission denied)", xdg);
        Assert.Contains("--data-dir DIR", xdg);
    }

    [Fact]
    public void AHomeThatDoesNotExistIsAClearErrorNotAFolderBelowTheWorkingDirectory()
    {
        var missing = Path.Combine(folder, "no-such-home");
        // Headless cannot set the environment, so this launch is spelled out. It gives no
        // --data-dir, which makes the program look to HOME.
        var result = AppRunner.RunWith(new AppRunner.Launch(Environment: new Dictionary<string, string?> { ["HOME"] = missing, ["XDG_DATA_HOME"] = null }), Limit, "--headless", "--frames", "5");
        var line = OneLineRefusal(result);
        Assert.Contains($"HOME names \"{missing}\", which is not an existing folder", line);
        Assert.Contains("--data-dir DIR", line);
        // The refusal must also leave nothing behind: the missing home is not created on the way.
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void ALogOnAFullDiskIsDroppedWithOneLineAndTheProgramGoesOn()
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // Every write to /dev/full fails with "no space left on device". The link has to be there
        // before the start so that the log is opened through it.
        File.CreateSymbolicLink(Path.Combine(data, "huntfall.log"), "/dev/full");

        var result = Headless("--data-dir", data);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        // Single fails on a second line about the log, so the loss must be reported once and not
        // for each failed write.
        var dropped = Assert.Single(result.Errors.Split('\n'), l => l.Contains("huntfall.log", StringComparison.Ordinal));
        Assert.Contains("can no longer be written (No space left on device", dropped);
        Assert.DoesNotContain("   at ", result.Errors);
        Assert.Contains("on the headless backend", result.Output);
    }

    [Fact]
    public void ASecondInstanceOnTheSameFolderSaysSoAndTheStartAfterAKillRuns()
    {
        var data = Path.Combine(folder, "data");
        // Started without --frames, so it keeps running and holds the folder until it is killed.
        using var first = AppRunner.Start(new AppRunner.Launch(), "--headless", "--data-dir", data);
        try
        {
            string? line;
            // Waits for the scene line, so that the second instance starts only once the first is
            // up. ReadLine gives null if the first ends early, which the next assertion catches.
            while ((line = first.StandardOutput.ReadLine()) is not null && !line.StartsWith("Scene \"", StringComparison.Ordinal)) { }
            Assert.NotNull(line);

            var second = OneLineRefusal(Headless("--data-dir", data));
            Assert.Contains($"the data folder {data} is in use by another running instance", second);
        }
        finally
        {
            // Disposing a Process does not end it, so it is killed even when an assertion fails.
            // Waiting for the exit matters too: the next start needs the folder to be free.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        var after = Headless("--data-dir", data);
        Assert.True(after.ExitCode == 0, $"exit code {after.ExitCode}\n{after.Output}\n{after.Errors}");
        // The kill gave the program no chance to shut down in order, yet the next start must not
        // have set the preferences aside as damaged.
        Assert.Empty(Directory.GetFiles(data, "preferences.txt.damaged-*"));
    }

    [Fact]
    public void HeadlessRunsRepeatOnTheGivenSeedAndDate()
    {
        var data = Path.Combine(folder, "data");
        var first = Headless("--data-dir", data, "--seed", "9", "--date", "2027-03-04");
        // The second run uses the folder the first has already written to, so equal output also
        // shows that stored data does not alter it.
        var again = Headless("--data-dir", data, "--seed", "9", "--date", "2027-03-04");
        var plain = Headless("--data-dir", data);

        Assert.Equal(0, first.ExitCode);
        Assert.Contains("seed 9, date 2027-03-04", first.Output);
        Assert.Equal(first.Output, again.Output);
        // Without the flags the seed and date are fixed defaults, not taken from the clock.
        Assert.Contains("seed 1, date 2026-01-14", plain.Output);
    }

    /// <summary>
    /// A flag followed by another flag has no value: --headless must not be taken as the folder
    /// name. 99999999999 does not fit an int, and 30 February has the right form but is no date.
    /// </summary>
    public static TheoryData<string[], string> BadLines => new()
    {
        { ["--data-dir", "--headless"], "--data-dir needs a folder before --headless" },
        { ["--frames", "99999999999"], "--frames 99999999999 is too large; at most 2147483647" },
        { ["--frames"], "--frames needs a whole number of frames above 0, and none was given" },
        { ["--seed", "--frames", "3"], "--seed needs a whole number from -2147483648 to 2147483647 before --frames" },
        { ["--date", "2027-02-30"], "--date needs a date written YYYY-MM-DD, not \"2027-02-30\"" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void AFlagMissingItsValueIsAnErrorNamingIt(string[] args, string error)
    {
        var result = AppRunner.Run(null, Limit, args);
        Assert.Equal(2, result.ExitCode);
        Assert.StartsWith($"Huntfall: {error}\n", result.Errors);
        Assert.Contains("Usage:", result.Errors);
    }

    [Theory]
    [InlineData("--after", "--after only times --screenshot; without one no picture is taken")]
    [InlineData("--headless", "--headless without --frames runs until it is stopped (Ctrl+C)")]
    public void AFlagThatDoesLessThanItSeemsSaysWhatItWillDo(string flag, string note)
    {
        var data = Path.Combine(folder, "data");
        // The first set ends by itself after 2 frames; --headless alone would run on until the
        // kill below.
        string[] args = flag == "--after" ? ["--headless", "--frames", "2", "--after", "1"] : ["--headless"];
        using var p = AppRunner.Start(new AppRunner.Launch(), [.. args, "--data-dir", data]);
        // Blocks until the first line arrives, or gives null if the program ends without one,
        // which then fails the comparison.
        var first = p.StandardError.ReadLine();
        if (!p.HasExited) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        Assert.Equal($"Huntfall: {note}", first);
    }

    [Fact]
    public void HelpListsTheScenes()
    {
        var result = AppRunner.Run(null, Limit, "--help");
        Assert.Equal(0, result.ExitCode);
        var scenes = Assert.Single(result.Output.Split('\n'), l => l.StartsWith("Scenes: ", StringComparison.Ordinal));
        Assert.Contains("showcase", scenes);
        Assert.Contains("gallery", scenes);
    }
}
