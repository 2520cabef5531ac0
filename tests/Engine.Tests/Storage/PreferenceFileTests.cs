/*
 * Tests that a preference store survives a round trip, a killed process, a damaged or busy file
 * and a failed write without losing what was stored. The tests work on real files in a temporary
 * folder made per test, and usually check a result by opening a second store on the same path,
 * since the first would answer from memory. The first class covers content, crashes and damage;
 * the second covers the checksum, the older format, locked files and skipped writes. Opening a
 * store has side effects that the tests rely on: it discards a leftover temporary file and moves a
 * damaged store aside.
 */
using System.Diagnostics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Storage;

namespace Huntfall.Engine.Tests.Storage;

public sealed class PreferenceFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("huntfall-prefs-").FullName;

    public PreferenceFileTests() => Log.WriteToConsole = false;

    private string StorePath => Path.Combine(folder, "preferences.txt");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Texts that could be confused with the file's own syntax: tabs and line breaks separate
    /// fields and entries, a backslash starts an escape, and "END\t0" looks like the closing line.
    /// The lone surrogates have no valid UTF-8 form, so a plain encoder would replace them and lose
    /// the text.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "",
        "plain",
        "tab\there\nnew line\r\nwindows",
        "back\\slash \\t not an escape",
        "{\"json\": [1, 2.5, \"x\"]}",
        "Ünïcödé ∑ 日本語 العربية हिन्दी ไทย 🎮",
        "lone \ud800 surrogate and \udc00 another",
        "END\t0",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void KeysAndValuesComeBackExactlyAsStored(string text)
    {
        var store = new PreferenceFile(StorePath);
        // The added "-key" and "n" keep the two keys different and non-empty even when the text is
        // empty.
        store.SetString(text + "-key", text);
        store.SetInt("n" + text, -123456);
        store.Flush();

        var reopened = new PreferenceFile(StorePath);
        Assert.Equal(text, reopened.GetString(text + "-key"));
        Assert.Equal(-123456, reopened.GetInt("n" + text));
        Assert.True(reopened.HasKey(text + "-key"));
        Assert.False(reopened.HasKey("absent"));
        Assert.Null(reopened.DamagedCopyPath);
    }

    [Fact]
    public void NothingReachesTheDiskBeforeAFlushAndTypesStayApart()
    {
        var store = new PreferenceFile(StorePath);
        store.SetString("a", "1");
        Assert.False(File.Exists(StorePath));
        store.SetInt("level_unlock_2", 1);
        // A key stored as one type reads as absent through the other getter: the string getter
        // gives "", and the integer getter gives the caller's default 7 although the stored text
        // "1" would parse.
        Assert.Equal("", store.GetString("level_unlock_2"));
        Assert.Equal(7, store.GetInt("a", 7));
    }

    private void WriteOldStore()
    {
        var old = new PreferenceFile(StorePath);
        old.SetString("state", "old");
        old.SetInt("count", 3);
        old.Flush();
    }

    /// <summary>
    /// The key "added" is one that the child process stores, so its absence shows that nothing of
    /// the new store got through.
    /// </summary>
    private static void AssertOld(PreferenceFile store)
    {
        Assert.Equal("old", store.GetString("state"));
        Assert.Equal(3, store.GetInt("count"));
        Assert.False(store.HasKey("added"));
        Assert.Null(store.DamagedCopyPath);
    }

    private Process StartChild(string value, string mode) => ChildProcess.Start("store", StorePath, value, mode);

    [Fact]
    public void AProcessKilledBetweenTheTemporaryWriteAndTheRenameLeavesTheOldStore()
    {
        WriteOldStore();
        using var child = StartChild("new", "hold");
        // ReadLine blocks until the child reports that it is holding before the rename. If the
        // child died early it would return null and fail here, rather than let the test kill
        // nothing and pass.
        Assert.Equal("READY", child.StandardOutput.ReadLine());
        Assert.True(File.Exists(StorePath + ".tmp"));
        child.Kill(entireProcessTree: true);
        // Kill does not wait for the process to end, so without this the child could still hold
        // its files open when the store is read.
        child.WaitForExit();

        AssertOld(new PreferenceFile(StorePath));
        Assert.False(File.Exists(StorePath + ".tmp"));
    }

    [Fact]
    public void AProcessThatFinishesItsFlushLeavesExactlyTheNewStore()
    {
        WriteOldStore();
        using var child = StartChild("new", "finish");
        Assert.Equal("DONE", child.StandardOutput.ReadLine());
        child.WaitForExit();
        Assert.Equal(0, child.ExitCode);

        var store = new PreferenceFile(StorePath);
        Assert.Equal("new", store.GetString("state"));
        // The child set no count, so finding 3 here shows that it loaded the old store and added
        // to it. The three entries are state, count and added.
        Assert.Equal(3, store.GetInt("count"));
        Assert.Equal("only in the new store", store.GetString("added"));
        Assert.Equal(3, store.Count);
    }

    [Fact]
    public void ATruncatedTemporaryFileLeftBehindIsIgnored()
    {
        WriteOldStore();
        // The text stops in the middle of an entry and has no END line. It must neither replace
        // the good store nor mark it as damaged.
        File.WriteAllText(StorePath + ".tmp", "HUNTFALL-PREFERENCES 1\ns\tstate\tne");
        AssertOld(new PreferenceFile(StorePath));
    }

    /// <summary>
    /// Format 1 has no checksum, so each text row fails for a reason of its own: empty, no header,
    /// no END line, an END count of 2 for one entry, an unknown type letter, an integer that is not
    /// a number, and an unknown escape.
    /// </summary>
    public static TheoryData<byte[]> DamagedFiles => new(new[]
    {
        "",
        "not a store at all",
        "HUNTFALL-PREFERENCES 1\ns\tstate\told\n",
        "HUNTFALL-PREFERENCES 1\ns\tstate\told\nEND\t2\n",
        "HUNTFALL-PREFERENCES 1\nx\tstate\told\nEND\t1\n",
        "HUNTFALL-PREFERENCES 1\ni\tcount\tmany\nEND\t1\n",
        "HUNTFALL-PREFERENCES 1\ns\tstate\tbad \\q escape\nEND\t1\n",
    }.Select(System.Text.Encoding.UTF8.GetBytes).Append([0x48, 0xC3, 0x28, 0x0A]));

    /// <summary>Each row a file that is not a whole store, the last one bytes that are not UTF-8 at all.</summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedStoreIsKeptAsideReportedAndReplacedByAFreshOne(byte[] content)
    {
        File.WriteAllBytes(StorePath, content);
        var errors = new List<string>();
        void Listen(LogLevel level, string text) { if (level == LogLevel.Error) errors.Add(text); }
        Log.MessageLogged += Listen;
        PreferenceFile store;
        // MessageLogged is static, so the listener must be removed even if the constructor throws,
        // or it would go on collecting messages from later tests.
        try { store = new PreferenceFile(StorePath); }
        finally { Log.MessageLogged -= Listen; }

        Assert.Equal(0, store.Count);
        Assert.NotNull(store.DamagedCopyPath);
        // The copy has to match byte for byte, so that whatever is still readable in it can be
        // recovered by hand.
        Assert.Equal(content, File.ReadAllBytes(store.DamagedCopyPath!));
        Assert.Single(errors);
        Assert.Contains(store.DamagedCopyPath!, errors[0]);

        store.SetString("fresh", "yes");
        store.Flush();
        Assert.Equal("yes", new PreferenceFile(StorePath).GetString("fresh"));
    }
}

public sealed class PreferenceFileIntegrityTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("huntfall-prefs-").FullName;

    public PreferenceFileIntegrityTests() => Log.WriteToConsole = false;

    private string StorePath => Path.Combine(folder, "preferences.txt");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Returns the file's bytes as written, for tests that alter them or check that they were left
    /// alone.
    /// </summary>
    private byte[] WriteStore()
    {
        var store = new PreferenceFile(StorePath);
        store.SetString("GAME_DATA", "{\"nnew\":false,\"lang\":\"ru\",\"score\":1250}");
        store.SetInt("level_unlock_2", 1);
        store.Flush();
        return File.ReadAllBytes(StorePath);
    }

    /// <summary>
    /// The masks flip the lowest bit, the bit that separates upper from lower case in ASCII, the
    /// top bit, and all bits. The first is the hardest to notice: it turns the "1" of 1250 into
    /// "0", which leaves a well-formed file that only a checksum can tell from the real one.
    /// </summary>
    [Theory]
    [InlineData(0x01)]
    [InlineData(0x20)]
    [InlineData(0x80)]
    [InlineData(0xFF)]
    public void AChangedByteAnywhereIsRecognisedAsDamage(int mask)
    {
        var good = WriteStore();
        var missed = new List<int>();
        for (int at = 0; at < good.Length; at++)
        {
            var bad = (byte[])good.Clone();
            bad[at] ^= (byte)mask;
            // The whole file is rewritten each round because opening the damaged one moved it
            // aside. Positions are collected, not asserted one by one, so a failure lists all the
            // bytes that went unnoticed.
            File.WriteAllBytes(StorePath, bad);
            var store = new PreferenceFile(StorePath);
            if (store.DamagedCopyPath is null) missed.Add(at);
            else File.Delete(store.DamagedCopyPath);
        }
        Assert.Empty(missed);
    }

    [Fact]
    public void AStoreWrittenBeforeTheChecksumIsStillRead()
    {
        File.WriteAllText(StorePath, "HUNTFALL-PREFERENCES 1\ns\tGAME_DATA\t{\"score\":7}\ni\tlevel_unlock_2\t1\nEND\t2\n");
        var store = new PreferenceFile(StorePath);
        Assert.Null(store.DamagedCopyPath);
        Assert.Equal("{\"score\":7}", store.GetString("GAME_DATA"));
        Assert.Equal(1, store.GetInt("level_unlock_2"));

        // The value has to change, because a flush with nothing new writes nothing and the header
        // would stay at 1.
        store.SetInt("level_unlock_2", 2);
        store.Flush();
        Assert.StartsWith("HUNTFALL-PREFERENCES 2\n", File.ReadAllText(StorePath));
        Assert.Equal("{\"score\":7}", new PreferenceFile(StorePath).GetString("GAME_DATA"));
    }

    /// <summary>Holds the store the way another process writing it would: open, shared with no one.</summary>
    private FileStream Hold() => new(StorePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);

    [Fact]
    public void AStoreBusyForAMomentIsReadOnceItIsFree()
    {
        var good = WriteStore();
        var holder = Hold();
        // Fires once after 120 ms on a pool thread, while the constructor below is still trying to
        // open the file. The test passes only if the constructor keeps trying for longer than
        // that.
        using var release = new Timer(_ => holder.Dispose(), null, 120, Timeout.Infinite);

        var store = new PreferenceFile(StorePath);

        Assert.False(store.IsUnread);
        Assert.Null(store.DamagedCopyPath);
        Assert.Equal(1, store.GetInt("level_unlock_2"));
        Assert.Equal(good, File.ReadAllBytes(StorePath));
    }

    [Fact]
    public void AStoreThatStaysBusyIsNeitherMovedAsideNorOverwrittenAndIsReadBeforeTheNextWrite()
    {
        var good = WriteStore();
        PreferenceFile store;
        using (Hold())
        {
            store = new PreferenceFile(StorePath);
            Assert.True(store.IsUnread);
            Assert.Null(store.DamagedCopyPath);
            store.SetString("new", "value");
            store.DeleteKey("level_unlock_2");
            // The store has not seen the file's content, so writing now would drop the entries it
            // does not know about. It fails instead and keeps both changes in memory.
            Assert.Throws<IOException>(store.Flush);
        }
        Assert.Equal(good, File.ReadAllBytes(StorePath));
        Assert.Single(Directory.GetFiles(folder));

        // With the file free, this first reads it and then applies the pending changes on top:
        // GAME_DATA survives, "new" is added and the deleted key stays deleted.
        store.Flush();

        var reopened = new PreferenceFile(StorePath);
        Assert.Equal("{\"nnew\":false,\"lang\":\"ru\",\"score\":1250}", reopened.GetString("GAME_DATA"));
        Assert.Equal("value", reopened.GetString("new"));
        Assert.False(reopened.HasKey("level_unlock_2"));
    }

    [Fact]
    public void AFailedWriteLeavesTheOldStoreAndNoTemporaryFileAndIsDoneAtTheNextFlush()
    {
        WriteStore();
        var store = new PreferenceFile(StorePath);
        store.SetString("GAME_DATA", "changed");
        store.BeforeRename = () => throw new IOException("No space left on device");
        Assert.Throws<IOException>(store.Flush);
        // Checked before another store is opened, since opening one would remove the temporary
        // file and hide a leftover.
        Assert.False(File.Exists(store.TemporaryPath));
        Assert.Equal("{\"nnew\":false,\"lang\":\"ru\",\"score\":1250}", new PreferenceFile(StorePath).GetString("GAME_DATA"));

        store.BeforeRename = null;
        store.Flush();
        Assert.Equal("changed", new PreferenceFile(StorePath).GetString("GAME_DATA"));
    }

    [Fact]
    public void StoringWhatTheStoreAlreadyHoldsWritesNothingUntilAValueChanges()
    {
        var store = new PreferenceFile(StorePath);
        int writes = 0;
        // The hook runs once per write, so it counts writes: one for the first flush, none for the
        // repeat, then one for each of the two changes, 3 in all.
        store.BeforeRename = () => writes++;
        store.SetString("GAME_DATA", "{\"score\":1}");
        store.SetInt("level_unlock_2", 1);
        store.Flush();
        store.SetString("GAME_DATA", "{\"score\":1}");
        store.SetInt("level_unlock_2", 1);
        store.Flush();
        Assert.Equal(1, writes);

        store.SetInt("level_unlock_2", 0);
        store.Flush();
        store.SetString("GAME_DATA", "{\"score\":2}");
        store.Flush();
        Assert.Equal(3, writes);
        Assert.Equal("{\"score\":2}", new PreferenceFile(StorePath).GetString("GAME_DATA"));
    }
}
