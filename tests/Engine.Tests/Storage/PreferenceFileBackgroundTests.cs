/*
 * Tests how a preference store writes itself to disk off the calling thread: what the file holds
 * meanwhile, when callbacks run and what a failure leaves behind. A test flushes "old", then sets
 * a hook that runs between writing the temporary file and renaming it over the store. Two
 * semaphores join the threads there: the holding hook signals one and blocks on the other, so the
 * test can inspect the files and then release one permit per expected write.
 */
using Huntfall.Engine.Core;
using Huntfall.Engine.Storage;

namespace Huntfall.Engine.Tests.Storage;

public sealed class PreferenceFileBackgroundTests : IDisposable
{
    /// <summary>
    /// A stuck writer fails the test after this long instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly string folder = Directory.CreateTempSubdirectory("huntfall-prefs-").FullName;

    // The writer stops before each rename until let go, so a test sees the file while a write is under way.
    private readonly SemaphoreSlim renaming = new(0);
    private readonly SemaphoreSlim letGo = new(0);

    public PreferenceFileBackgroundTests() => Log.WriteToConsole = false;

    private string StorePath => Path.Combine(folder, "preferences.txt");

    public void Dispose()
    {
        renaming.Dispose();
        letGo.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// This flush runs before a hook is set and so needs no permit; HoldEveryRename has to come
    /// after it, or the flush would block until it timed out.
    /// </summary>
    private PreferenceFile OldStore()
    {
        var store = new PreferenceFile(StorePath);
        store.SetString("state", "old");
        store.Flush();
        return store;
    }

    /// <summary>
    /// Opens a second store on the path, as a later start would. The null default tells a missing
    /// key from an empty value.
    /// </summary>
    private string? OnDisk() => new PreferenceFile(StorePath).GetString("state", null!);

    private void HoldEveryRename(PreferenceFile store, List<string>? written = null) =>
        store.BeforeRename = () =>
        {
            // The temporary file is complete by now, so this records the exact content of each
            // write, in order.
            written?.Add(File.ReadAllText(store.TemporaryPath));
            renaming.Release();
            Assert.True(letGo.Wait(Patience));
        };

    private void AwaitRename() => Assert.True(renaming.Wait(Patience), "the writer never reached its rename");

    [Fact]
    public void AStoreHandedOverIsWrittenWholeOffTheCallersThreadAndReportedOnlyOnceOnDisk()
    {
        var store = OldStore();
        HoldEveryRename(store);
        var reports = new List<string>();
        store.SetString("state", "new");

        store.FlushInBackground(() => reports.Add($"written, {OnDisk()} on disk"), e => reports.Add(e.Message));
        AwaitRename();

        // Read raw: opening the store would discard the unfinished temporary file.
        Assert.Empty(reports);
        Assert.Contains("\tstate\told\n", File.ReadAllText(StorePath));
        Assert.True(File.Exists(store.TemporaryPath));

        letGo.Release();
        store.WaitForWrites();
        Assert.Equal(["written, new on disk"], reports);
        Assert.False(File.Exists(store.TemporaryPath));
        Assert.Equal("new", store.GetString("state"));
    }

    [Fact]
    public void StoresHandedOverDuringAWriteAreWrittenAsTheLatestOnlyAndEachIsReportedInOrder()
    {
        var store = OldStore();
        var writes = new List<string>();
        HoldEveryRename(store, writes);
        var reports = new List<string>();
        store.SetString("state", "1");
        store.FlushInBackground(() => reports.Add("1"));
        AwaitRename();

        foreach (var value in new[] { "2", "3", "4" })
        {
            store.SetString("state", value);
            store.FlushInBackground(() => reports.Add(value));
        }
        // Nothing changed since "4" was handed over: reported with its write, not before.
        store.FlushInBackground(() => reports.Add("4 again"));
        Assert.Empty(reports);
        // One permit is for the held write of "1", the other for the single write covering "2" to
        // "4". A write per value would run out of permits and time out in the hook.
        letGo.Release(2);
        store.WaitForWrites();

        Assert.Equal(2, writes.Count);
        Assert.Contains("\tstate\t1\n", writes[0]);
        Assert.Contains("\tstate\t4\n", writes[1]);
        Assert.Equal(["1", "2", "3", "4", "4 again"], reports);
        Assert.Equal("4", OnDisk());

        // With no change and no write pending, the callback has run by the time the call returns,
        // and no permit is needed.
        store.FlushInBackground(() => reports.Add("at once"));
        Assert.Equal("at once", reports[^1]);
        Assert.Equal(2, writes.Count);
    }

    [Fact]
    public void AFailedBackgroundWriteIsReportedLeavesTheOldStoreAndTheNextFlushWritesWithNoChange()
    {
        var store = OldStore();
        var reports = new List<string>();
        store.BeforeRename = () => throw new IOException("No space left on device");
        store.SetString("state", "new");

        store.FlushInBackground(() => reports.Add("written"), e => reports.Add($"failed: {e.Message}"));
        store.WaitForWrites();

        Assert.Equal(["failed: No space left on device"], reports);
        Assert.Equal("old", OnDisk());
        Assert.False(File.Exists(store.TemporaryPath));

        store.BeforeRename = null;
        // No value was set since the failure, so this writes only because the store still counts
        // the failed change as unsaved.
        store.FlushInBackground(() => reports.Add("written"));
        store.WaitForWrites();
        Assert.Equal("written", reports[^1]);
        Assert.Equal("new", OnDisk());
    }

    [Fact]
    public void AFlushWaitsForTheBackgroundWriteAndWritesWhatChangedSince()
    {
        var store = OldStore();
        HoldEveryRename(store);
        var reports = new List<string>();
        store.SetString("state", "handed over");
        store.FlushInBackground(() => reports.Add("written"));
        AwaitRename();
        store.SetString("state", "flushed");
        Assert.Contains("\tstate\told\n", File.ReadAllText(StorePath));
        // Both permits are given beforehand because Flush blocks this thread: the first frees the
        // background write of "handed over", the second the flush's own write of "flushed".
        letGo.Release(2);

        store.Flush();

        Assert.Equal(["written"], reports);
        Assert.Equal("flushed", OnDisk());
    }
}
