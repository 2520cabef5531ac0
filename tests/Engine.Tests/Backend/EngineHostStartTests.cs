/*
 * Starts real hosts on folders beneath a temporary directory and checks how they claim, protect
 * and give up their data. Each test gets its own directory, removed in Dispose once the hosts
 * inside the test have been closed. Start builds a headless host named Tester, whose log is
 * therefore tester.log. Child processes hold the lock where a second owner is needed, and
 * EngineHost.Current shows whether a refused or stopped host left anything behind.
 */
using Huntfall.Engine.Storage;

namespace Huntfall.Engine.Tests.Backend;

/// <summary>Starting and stopping a host on a real data folder: refusals, the folder's lock, modes, and a stop that cannot write.</summary>
public sealed class EngineHostStartTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("huntfall-start-").FullName;

    public EngineHostStartTests() => Log.WriteToConsole = false;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static EngineHost Start(string dataPath, bool logToFile = false) =>
        new(new HostOptions { Backend = new HeadlessBackend(), ProgramName = "Tester", DataPath = dataPath, LogToFile = logToFile });

    /// <summary>
    /// Relative paths are joined to the test's folder, where "file" is a regular file; the rooted
    /// one points into /proc, where Linux lets nobody create folders.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "file", "it is a file, not a folder" },
        { "file/data", "/file is a file, not a folder" },
        { "/proc/huntfall-cannot-exist", "it cannot be created" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AFolderThatCannotBeMadeIsRefusedSayingWhyAndLeavesNoHostBehind(string dataPath, string cause)
    {
        File.WriteAllText(Path.Combine(folder, "file"), "");
        var path = Path.IsPathRooted(dataPath) ? dataPath : Path.Combine(folder, dataPath);

        var e = Assert.Throws<DataFolderException>(() => Start(path));

        Assert.StartsWith($"cannot use the data folder {path}: ", e.Message);
        Assert.Contains(cause, e.Message);
        Assert.False(e.InUse);
        Assert.Null(EngineHost.Current);
        // A new host starting and becoming Current shows that the refused one did not keep the
        // place occupied.
        using var next = Start(Path.Combine(folder, "good"));
        Assert.Same(next, EngineHost.Current);
    }

    [Fact]
    public void AFolderHeldByAnotherProcessIsRefusedUntilThatProcessIsKilled()
    {
        var data = Path.Combine(folder, "data");
        using var child = ChildProcess.Start("lock", data);
        // Without this wait the host could start before the child has taken the lock, and no
        // refusal would come.
        ChildProcess.AwaitReady(child);
        Assert.True(File.Exists(Path.Combine(data, DataFolderLock.FileName)));

        var e = Assert.Throws<DataFolderException>(() => Start(data));
        Assert.True(e.InUse);
        Assert.Contains("in use by another running instance", e.Message);
        Assert.Null(EngineHost.Current);

        child.Kill(entireProcessTree: true);
        // Kill returns before the process is gone; the lock is free only after the exit.
        child.WaitForExit();
        // The lock file is still there; only the lock counted, and it died with the process.
        Assert.True(File.Exists(Path.Combine(data, DataFolderLock.FileName)));
        using var host = Start(data);
        Assert.Same(host, EngineHost.Current);
    }

    [Fact]
    public void TheFolderAndEverythingInItAreTheUsersAlone()
    {
        // Unix file modes do not exist on Windows, and File.GetUnixFileMode throws there.
        if (OperatingSystem.IsWindows()) return;
        var data = Path.Combine(folder, "new", "data");
        // The block closes the host before the modes are read, so what is checked is the state
        // left on disk.
        using (var host = Start(data, logToFile: true))
        {
            host.Preferences.SetString("k", "v");
            host.Preferences.Flush();
            Log.Info("a line");
        }
        Assert.Equal(FileModes.UserFolder, File.GetUnixFileMode(data));
        // Pairing the mode with the name makes a failed assertion say which file it concerns.
        foreach (var name in new[] { "preferences.txt", "tester.log", DataFolderLock.FileName })
            Assert.Equal((name, FileModes.UserFile), (name, File.GetUnixFileMode(Path.Combine(data, name))));

        // A mode the user chose survives the atomic replace.
        var store = Path.Combine(data, "preferences.txt");
        // Write access for others is a bit that the common umask 022 strips from new files, so the
        // replacement keeps it only if the mode is set explicitly.
        var chosen = FileModes.UserFile | UnixFileMode.GroupRead | UnixFileMode.OtherRead | UnixFileMode.OtherWrite;
        File.SetUnixFileMode(store, chosen);
        using (var host = Start(data))
        {
            host.Preferences.SetString("k", "changed");
            host.Preferences.Flush();
        }
        Assert.Equal(chosen, File.GetUnixFileMode(store));
        // Reading the value back proves that the store was really rewritten, not merely left alone
        // with its old mode.
        Assert.Equal("changed", new PreferenceFile(store).GetString("k"));
    }

    [Fact]
    public void DisposingAHostWhoseLogAndStoreCannotBeWrittenThrowsNothing()
    {
        // On Linux, /dev/full opens normally but fails each write as if the disk were full.
        File.CreateSymbolicLink(Path.Combine(folder, "tester.log"), "/dev/full");
        string errors = ChildProcess.StandardErrorOf(() =>
        {
            // The constructor turned console output off, but the messages checked below are read
            // from standard error, so it is on for this action.
            Log.WriteToConsole = true;
            var host = Start(folder, logToFile: true);
            Log.Info("the first line fails");
            host.Preferences.SetString("unsaved", "value");
            // A folder where the temporary file goes makes the store's write fail.
            Directory.CreateDirectory(host.Preferences.TemporaryPath);
            host.Dispose();
            Log.WriteToConsole = false;
        });
        Assert.Contains("can no longer be written", errors);
        Assert.Contains("the preference store could not be saved at exit", errors);
        Assert.Null(EngineHost.Current);
    }
}
