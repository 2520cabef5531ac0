/*
 * Runs rounds in parallel, each in its own numbered folder under one scratch root. Seed writes a
 * store and returns its document, Both starts two processes on that folder and waits for them,
 * Classify names the pair of exits, and CheckStore compares the store with the seeded document.
 * CheckStore has to follow Both, because it opens the store itself. Rounds share the tallies in
 * Run and change them under its lock; the report is printed once the rounds have ended.
 */
using System.Diagnostics;
using System.Globalization;
using Huntfall.Engine.Storage;
using Huntfall.Game.Game;

namespace Huntfall.StoreTorture;

/// <summary>
/// Two copies of the real program started at the same moment on one data folder (which holds a stored
/// settings document), again and again. Each round reports what each copy did; afterwards the store must
/// still read, hold the document, and nothing may have been kept aside as damaged.
/// </summary>
internal static class TwoInstances
{
    private const int Concurrent = 4;

    public static int Run(int rounds, string app)
    {
        var root = Scratch.Folder("instances");
        var outcomes = new SortedDictionary<string, int>(StringComparer.Ordinal);
        // Indexed by round, so the report comes out in round order although rounds finish in any
        // order.
        var lines = new string[rounds];
        int storeFaults = 0;
        string? refusal = null;
        var gate = new Lock();
        try
        {
            Parallel.For(0, rounds, new ParallelOptions { MaxDegreeOfParallelism = Concurrent }, round =>
            {
                var folder = Path.Combine(root, round.ToString(CultureInfo.InvariantCulture));
                var document = Seed(folder, round);
                var (a, b) = Both(app, folder);
                var outcome = Classify(a, b);
                var fault = CheckStore(folder, document);
                lock (gate)
                {
                    outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
                    if (fault is not null) storeFaults++;
                    lines[round] = $"round {round + 1}: A exit {a.Code}, B exit {b.Code}: {outcome}{(fault is null ? "" : "; STORE: " + fault)}";
                    refusal ??= Refusal(a, b);
                }
                Directory.Delete(folder, recursive: true);
            });
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        foreach (var line in lines) Console.WriteLine(line);
        if (refusal is not null) Console.WriteLine($"the refusal reads: {refusal}");
        Console.WriteLine($"two instances on one folder, {rounds} times: " + string.Join("; ", outcomes.Select(o => $"{o.Key}: {o.Value}")) + $"; store damaged, lost or kept aside: {storeFaults}");
        // Relies on the "FAULT" prefix that Classify writes: changing that text there alone would
        // let faulty rounds return 0.
        return storeFaults == 0 && !outcomes.Keys.Any(k => k.StartsWith("FAULT", StringComparison.Ordinal)) ? 0 : 1;
    }

    private sealed record Exit(int Code, string Errors);

    private static string Seed(string folder, int round)
    {
        Directory.CreateDirectory(folder);
        var store = new PreferenceFile(Path.Combine(folder, "preferences.txt"));
        var document = new SGameSettings { score = round, nnew = false }.ToDocument();
        store.SetString(SGameSettings.PreferenceKey, document);
        store.Flush();
        return document;
    }

    private static (Exit A, Exit B) Both(string app, string folder)
    {
        string[] args = [app, "--headless", "--frames", "30000", "--data-dir", folder];
        using var a = Process.Start(Scratch.Dotnet(args))!;
        using var b = Process.Start(Scratch.Dotnet(args))!;
        return (Finish(a), Finish(b));
    }

    private static Exit Finish(Process p)
    {
        // Both pipes are read while the process runs; waiting for exit first could hang on a child
        // blocked by a full pipe.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            // Code -1 matches no accepted pair in Classify, so a timeout counts as a FAULT.
            return new Exit(-1, "timed out");
        }
        _ = output.Result;
        return new Exit(p.ExitCode, errors.Result.Trim());
    }

    /// <summary>
    /// Errors is already trimmed, so a line break still in it means more was printed than the one
    /// refusal line.
    /// </summary>
    private static bool Refused(Exit r) => r.Code == 1 && r.Errors.Contains("is in use by another running instance", StringComparison.Ordinal) && !r.Errors.Contains('\n');

    /// <summary>
    /// Exits 0 and 1 pass only if the 1 is a proper refusal; two refusals, 1 and 1, fall through to
    /// FAULT.
    /// </summary>
    private static string Classify(Exit a, Exit b) => (a.Code, b.Code) switch
    {
        (0, _) when Refused(b) => "one ran, the other refused in one line",
        (_, 0) when Refused(a) => "one ran, the other refused in one line",
        (0, 0) => "both ran, one after the other",
        _ => $"FAULT (exits {a.Code} and {b.Code})",
    };

    private static string? Refusal(Exit a, Exit b) =>
        Refused(a) ? a.Errors : Refused(b) ? b.Errors : null;

    private static string? CheckStore(string folder, string document)
    {
        // Looked for before the store is opened, so that damage found by this opening is told
        // apart from a copy set aside earlier.
        if (Directory.GetFiles(folder, "preferences.txt.damaged-*").Length > 0) return "a store was kept aside";
        var store = new PreferenceFile(Path.Combine(folder, "preferences.txt"));
        if (store.DamagedCopyPath is not null) return "the store does not read";
        return store.GetString(SGameSettings.PreferenceKey) == document ? null : "the stored document changed";
    }
}
