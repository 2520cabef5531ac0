using System.Globalization;
using Huntfall.Engine.Storage;
using Huntfall.Game.Game;

namespace Huntfall.StoreTorture;

/// <summary>
/// A child saves the store over and over, saying after each flush which save it finished; it is killed
/// (SIGKILL) at a random moment. The store is then opened: it must read, and hold the last save the
/// child reported or the one after it. Lost: an older save; corrupt: a store that reads but whose
/// entries disagree; kept aside: a store the next start found damaged.
/// </summary>
internal static class KillsDuringSaves
{
    private const int Concurrent = 4;

    public static int Run(int rounds, int seed)
    {
        var root = Scratch.Folder("kills");
        int lost = 0, corrupt = 0, keptAside = 0, midWrite = 0, done = 0;
        var gate = new Lock();
        try
        {
            Parallel.For(0, rounds, new ParallelOptions { MaxDegreeOfParallelism = Concurrent }, round =>
            {
                var random = new Random(seed + round);
                var folder = Path.Combine(root, round.ToString(CultureInfo.InvariantCulture));
                Directory.CreateDirectory(folder);
                var store = Path.Combine(folder, "preferences.txt");
                var (acknowledged, outcome, unfinished) = KillOnce(store, random);
                lock (gate)
                {
                    switch (outcome)
                    {
                        case Outcome.Lost: lost++; break;
                        case Outcome.Corrupt: corrupt++; break;
                        case Outcome.KeptAside: keptAside++; break;
                    }
                    if (unfinished) midWrite++;
                    done++;
                    if (outcome != Outcome.Kept) Console.WriteLine($"round {round}: {outcome} after save {acknowledged}");
                    if (done % 100 == 0) Console.Error.WriteLine($"  {done} kills");
                }
                Directory.Delete(folder, recursive: true);
            });
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        Console.WriteLine($"kills during saves: {rounds}; killed while a temporary file was unfinished: {midWrite}; lost: {lost}; corrupt: {corrupt}; kept aside: {keptAside}");
        return lost + corrupt + keptAside == 0 ? 0 : 1;
    }

    private enum Outcome { Kept, Lost, Corrupt, KeptAside }

    private static (int Acknowledged, Outcome Outcome, bool Unfinished) KillOnce(string store, Random random)
    {
        using var child = System.Diagnostics.Process.Start(Scratch.Dotnet(Scratch.Self, "save-loop", store))!;
        // Wait for a first finished save, then let the child run on for a random while before the kill.
        int acknowledged = Acknowledge(child.StandardOutput.ReadLine());
        var deadline = Environment.TickCount64 + random.Next(0, 40);
        var reader = Task.Run(() =>
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) is not null) Volatile.Write(ref acknowledged, Math.Max(Volatile.Read(ref acknowledged), Acknowledge(line)));
        });
        while (Environment.TickCount64 < deadline) Thread.SpinWait(100);
        child.Kill();
        child.WaitForExit();
        reader.Wait();
        // Saves the child reported before it died count; one it reported after the kill was sent counts too.
        int reported = Volatile.Read(ref acknowledged);
        bool unfinished = File.Exists(store + ".tmp");

        var file = new PreferenceFile(store);
        if (file.DamagedCopyPath is not null) return (reported, Outcome.KeptAside, unfinished);
        int stored = file.GetInt("save", -1);
        var document = file.GetString(SGameSettings.PreferenceKey);
        bool agrees = document.Length > 0 && SGameSettings.FromDocument(document).score == stored && file.GetString("mirror") == document;
        if (!agrees) return (reported, Outcome.Corrupt, unfinished);
        return (reported, stored >= reported ? Outcome.Kept : Outcome.Lost, unfinished);
    }

    private static int Acknowledge(string? line) =>
        line is not null && line.StartsWith("SAVED ", StringComparison.Ordinal) ? int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture) : -1;

    /// <summary>The child: the game's settings document and two entries that must agree with it, saved without end.</summary>
    public static void SaveForever(string store)
    {
        var file = new PreferenceFile(store);
        var settings = new SGameSettings { lang = "ru", day = "23" };
        for (int save = 0; ; save++)
        {
            settings.score = save;
            settings.recordtime = save * 7;
            var document = settings.ToDocument();
            file.SetString(SGameSettings.PreferenceKey, document);
            file.SetString("mirror", document);
            file.SetInt("save", save);
            file.Flush();
            Console.Out.WriteLine($"SAVED {save}");
            Console.Out.Flush();
        }
    }
}
