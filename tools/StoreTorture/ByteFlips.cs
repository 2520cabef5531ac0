using System.Text;
using Huntfall.Engine.Storage;
using Huntfall.Game.Game;

namespace Huntfall.StoreTorture;

/// <summary>
/// One byte of a stored file replaced by a random other value, many times over; each damaged file is
/// opened as the next start would. Recognised: kept aside as damaged. Accepted silently: read as if whole,
/// with something in it changed. The same flips are also tried on the older file without a checksum,
/// which the program still reads, to show what the checksum adds.
/// </summary>
internal static class ByteFlips
{
    public static int Run(int count, int seed)
    {
        var folder = Scratch.Folder("flips");
        try
        {
            var store = Path.Combine(folder, "preferences.txt");
            var good = Write(store);
            var withChecksum = Flip(store, good, count, seed);
            var old = WithoutChecksum(good);
            var withoutChecksum = Flip(store, old, count, seed);
            Console.WriteLine($"byte flips of the store: {count}; recognised: {withChecksum.Recognised}; accepted silently: {withChecksum.Silent} (GAME_DATA lost or changed in {withChecksum.GameDataHit})");
            Console.WriteLine($"the same flips on a store without the checksum: recognised {withoutChecksum.Recognised}; accepted silently: {withoutChecksum.Silent} (GAME_DATA lost or changed in {withoutChecksum.GameDataHit})");
            return withChecksum.Silent == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static byte[] Write(string store)
    {
        var file = new PreferenceFile(store);
        var settings = new SGameSettings { nnew = false, lang = "ru", score = 123456, recordscore = 4321, recordtime = 987, day = "23", alloruporweapon = [true, true, false, true, false] };
        file.SetString(SGameSettings.PreferenceKey, settings.ToDocument());
        file.SetInt("level_unlock_2", 1);
        file.Flush();
        return File.ReadAllBytes(store);
    }

    /// <summary>The same entries in the file form written before the checksum: header version 1, an end line with the count only.</summary>
    private static byte[] WithoutChecksum(byte[] good)
    {
        var text = Encoding.UTF8.GetString(good);
        var lines = text.Split('\n');
        lines[0] = "HUNTFALL-PREFERENCES 1";
        lines[^2] = string.Join('\t', lines[^2].Split('\t')[..2]);
        return Encoding.UTF8.GetBytes(string.Join('\n', lines));
    }

    private sealed record Tally(int Recognised, int Silent, int GameDataHit);

    private static Tally Flip(string store, byte[] original, int count, int seed)
    {
        File.WriteAllBytes(store, original);
        var reference = new PreferenceFile(store);
        if (reference.DamagedCopyPath is not null) throw new InvalidOperationException("the undamaged store does not read");
        var expected = reference.GetString(SGameSettings.PreferenceKey);
        var random = new Random(seed);
        int recognised = 0, silent = 0, gameData = 0;
        for (int i = 0; i < count; i++)
        {
            var bytes = (byte[])original.Clone();
            int at = random.Next(bytes.Length);
            bytes[at] ^= (byte)random.Next(1, 256);
            File.WriteAllBytes(store, bytes);
            var file = new PreferenceFile(store);
            if (file.DamagedCopyPath is not null)
            {
                recognised++;
                File.Delete(file.DamagedCopyPath);
                continue;
            }
            silent++;
            if (file.GetString(SGameSettings.PreferenceKey) != expected) gameData++;
        }
        return new Tally(recognised, silent, gameData);
    }
}
