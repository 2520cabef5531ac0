/*
 * Follows the settings record through the preference store: Load and Save, the file on disk, the
 * log, and the spare key for text that cannot be read. A test first creates a HeadlessHost, whose
 * preferences PreferenceStore then works on, and a LogCapture to see what Load and Save report.
 * Saves reach the file through a separate writer, so disk checks go through OnDisk, which waits
 * for it. When the stored text is damaged, Load returns the defaults and copies the text to
 * DamagedPreferenceKey, leaving the main key alone until the next Save.
 */
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Json;
using Huntfall.Engine.Storage;
using Huntfall.Game.Game;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Game;

public class SGameSettingsStoreTests
{
    /// <summary>What another process would read from the store's file once the saves handed to its writer are done.</summary>
    private static string? OnDisk(EngineHost host, string key)
    {
        // The wait has to come before the file is opened, or a save still in the queue would be
        // missed. Opening a new PreferenceFile reads the path itself and not the values the host
        // holds in memory; null means the key is not in the file.
        host.Preferences.WaitForWrites();
        var file = new PreferenceFile(host.Preferences.FilePath);
        return file.HasKey(key) ? file.GetString(key) : null;
    }

    [Fact]
    public void WithNothingStoredLoadGivesANewRecordWithTheDefaults()
    {
        using var host = HeadlessHost.Create();
        using var log = new LogCapture();

        var s = SGameSettings.Load();

        Assert.True(s.nnew);
        Assert.Equal(new SGameSettings().ToDocument(), s.ToDocument());
        // Load logs the stored text in quoted form, so a store with no value shows as two quote
        // marks. That counts as a first launch and not as damage, hence no error.
        Assert.Equal(["\"\""], log.At(LogLevel.Info));
        Assert.Empty(log.At(LogLevel.Error));
    }

    [Fact]
    public void SaveClearsTheNewFlagStoresTheDocumentAtOnceAndLogsIt()
    {
        using var host = HeadlessHost.Create();
        using var log = new LogCapture();
        var s = new SGameSettings { lang = "ko", score = 42 };

        s.Save();

        Assert.False(s.nnew);
        // Taken after Save because Save changes nnew on the record itself; a document taken
        // earlier would say true and match neither the store nor the file.
        var document = s.ToDocument();
        Assert.StartsWith("{\"nnew\":false,\"lang\":\"ko\",", document);
        Assert.Equal(document, PreferenceStore.GetString(SGameSettings.PreferenceKey));
        Assert.Equal(document, OnDisk(host, SGameSettings.PreferenceKey));
        Assert.Equal([document], log.At(LogLevel.Info));
    }

    [Fact]
    public void AFirstLaunchStoresTheDefaultsWithTheSystemLanguage()
    {
        using var host = HeadlessHost.Create(systemLanguage: "German");
        using var log = new LogCapture();
        var s = SGameSettings.Load();
        // Load does not look at the system language or the date; its caller fills in lang and day.
        // With German mapped to de, and nnew cleared by Save, the file must equal FirstSave
        // exactly.
        s.lang = Utils.GetLangLocal();
        s.day = "14";

        s.Save();

        Assert.Equal(SGameSettingsDocumentTests.FirstSave, OnDisk(host, SGameSettings.PreferenceKey));
    }

    [Fact]
    public void ASavedRecordLoadsBackWhole()
    {
        using var host = HeadlessHost.Create();
        using var log = new LogCapture();
        var saved = new SGameSettings
        {
            lang = "a \"quoted\" \\ code", score = 500, recordtime = 300, music = -7.123456f, day = "31",
            current = EWeaponType.Bat, alloruporweapon = [true, false, false, true, false],
        };
        saved.Save();
        // Waiting and then clearing leaves only the lines that Load writes for the log check at
        // the end.
        host.Preferences.WaitForWrites();
        log.Clear();

        var loaded = SGameSettings.Load();

        Assert.False(loaded.nnew);
        Assert.Equal(saved.lang, loaded.lang);
        // Storing rounds to four decimals, so the loaded value differs from the saved record's
        // -7.123456 even though both give the same document.
        Assert.Equal(-7.1235f, loaded.music);
        Assert.Equal(saved.ToDocument(), loaded.ToDocument());
        // Load logs the text quoted, while Save logs the bare document.
        Assert.Equal([JsonWriter.Quote(saved.ToDocument())], log.At(LogLevel.Info));
    }

    /// <summary>
    /// Label, stored text and the fault with its position, as the log shows it. Columns count from
    /// 1 and point at the offending character: in "GAME DATA" the word GAME is read first and the D
    /// at column 6 is left over. An unclosed string is reported at its opening quote, and blank
    /// text one past its end. Of the 100 brackets, 64 are accepted and the 65th is refused.
    /// </summary>
    public static TheoryData<string, string, string> DamagedTexts => new()
    {
        { "not JSON", "GAME DATA", "unexpected 'D' after the document's value at line 1, column 6" },
        { "a bare word", "Hummer", "the settings document must be an object, found the bare word Hummer at line 1, column 1" },
        { "only spaces", "  ", "the document holds no value at line 1, column 3" },
        { "cut short", "{\"nnew\":false,\"lang\":\"e", "the string is not closed at line 1, column 22" },
        { "trailing text", "{\"score\":1}x", "unexpected 'x' after the document's value at line 1, column 12" },
        { "an array", "[true]", "the settings document must be an object, found an array at line 1, column 1" },
        { "a text where a number belongs", "{\"score\":\"900\"}", "the member \"score\" must be a 32-bit integer, found the string \"900\" at line 1, column 10" },
        { "an unknown weapon", "{\"current\":\"Sword\"}", "the member \"current\" must be the name of a weapon (Hummer, Katana, Mace, Bat, WoodAxe), found the string \"Sword\" at line 1, column 12" },
        { "a number too large", "{\"recordscore\":99999999999}", "the member \"recordscore\" must be a 32-bit integer, found the number 99999999999 at line 1, column 16" },
        { "nested too deep", new string('[', 100), "the document nests deeper than 64 levels at line 1, column 65" },
    };

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void ADamagedDocumentIsKeptAsideAndTheDefaultsAreUsed(string label, string stored, string fault)
    {
        using var host = HeadlessHost.Create();
        PreferenceStore.SetString(SGameSettings.PreferenceKey, stored);
        using var log = new LogCapture();

        var s = SGameSettings.Load();

        Assert.True(s.nnew, label);
        Assert.Equal(new SGameSettings().ToDocument(), s.ToDocument());
        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.Equal($"the stored settings cannot be read: {fault}; the defaults are used and the stored text is kept under \"GAME_DATA_DAMAGED\"", error);
        // The text now stands under both keys: the copy outlives a later Save, and the original is
        // not overwritten merely by loading.
        Assert.Equal(stored, OnDisk(host, SGameSettings.DamagedPreferenceKey));
        Assert.Equal(stored, PreferenceStore.GetString(SGameSettings.PreferenceKey));
    }

    [Fact]
    public void ALaterDamagedLoadReplacesTheKeptTextAndAGoodSaveLeavesItAlone()
    {
        using var host = HeadlessHost.Create();
        using var log = new LogCapture();
        PreferenceStore.SetString(SGameSettings.PreferenceKey, "first damage");
        SGameSettings.Load();
        // There is one spare key, so the second damaged load pushes out "first damage".
        PreferenceStore.SetString(SGameSettings.PreferenceKey, "{\"second\":");
        var s = SGameSettings.Load();

        Assert.Equal("{\"second\":", OnDisk(host, SGameSettings.DamagedPreferenceKey));

        s.Save();
        Assert.Equal(s.ToDocument(), OnDisk(host, SGameSettings.PreferenceKey));
        Assert.Equal("{\"second\":", OnDisk(host, SGameSettings.DamagedPreferenceKey));
        // A new record has nnew set, so false shows that this load read the saved document and did
        // not fall back to the defaults.
        Assert.False(SGameSettings.Load().nnew);
    }

    /// <summary>
    /// Load replaces a missing or null lang with en and a missing or null day with an empty text,
    /// but keeps an empty lang. A missing or null array becomes the default with only the first
    /// element true. A stored array shorter than five is padded with false, so [] gives five times
    /// false and [true,true] keeps its two; longer arrays keep their length.
    /// </summary>
    [Theory]
    [InlineData("{\"score\":7}", "en", "", new[] { true, false, false, false, false })]
    [InlineData("{\"lang\":null,\"day\":null,\"alloruporweapon\":null}", "en", "", new[] { true, false, false, false, false })]
    [InlineData("{\"lang\":\"\",\"day\":\"03\",\"alloruporweapon\":[]}", "", "03", new[] { false, false, false, false, false })]
    [InlineData("{\"alloruporweapon\":[true,true]}", "en", "", new[] { true, true, false, false, false })]
    [InlineData("{\"alloruporweapon\":[false,true,true,true,true]}", "en", "", new[] { false, true, true, true, true })]
    [InlineData("{\"alloruporweapon\":[true,false,false,false,false,true,true]}", "en", "", new[] { true, false, false, false, false, true, true })]
    public void LoadFillsWhatTheRestOfTheGameReliesOn(string stored, string lang, string day, bool[] weapons)
    {
        using var host = HeadlessHost.Create();
        using var log = new LogCapture();
        PreferenceStore.SetString(SGameSettings.PreferenceKey, stored);

        var s = SGameSettings.Load();

        Assert.Equal(lang, s.lang);
        Assert.Equal(day, s.day);
        Assert.Equal(weapons, s.alloruporweapon);
        Assert.Empty(log.At(LogLevel.Error));
    }

    [Fact]
    public void AStoredDocumentWithoutQualityLoadsWithZeroNotFive()
    {
        using var host = HeadlessHost.Create();
        using var log = new LogCapture();
        // Relies on a new record writing quality as 5. Unlike lang, day and the array, a missing
        // number is not filled in by Load and stays 0.
        var document = new SGameSettings { nnew = false }.ToDocument().Replace(",\"quality\":5", "");
        PreferenceStore.SetString(SGameSettings.PreferenceKey, document);

        var s = SGameSettings.Load();

        Assert.Equal(0, s.quality);
        Assert.True(s.vsync);
    }

    [Fact]
    public void TheStoredRecordSurvivesARestart()
    {
        var dataPath = Directory.CreateTempSubdirectory("huntfall-restart-").FullName;
        try
        {
            string saved;
            // Nothing waits for the writer here, so the test also requires that disposing the
            // first host finishes the save before the second opens the same folder.
            using (var host = HeadlessHost.Create(dataPath: dataPath))
            {
                using var log = new LogCapture();
                var s = new SGameSettings { score = 1234, current = EWeaponType.Katana };
                s.Save();
                saved = s.ToDocument();
            }

            using (var host = HeadlessHost.Create(dataPath: dataPath))
            {
                using var log = new LogCapture();
                Assert.Equal(saved, SGameSettings.Load().ToDocument());
            }
        }
        finally
        {
            Directory.Delete(dataPath, recursive: true);
        }
    }

    [Fact]
    public void ASaveThatCannotReachTheDiskIsLoggedAndTheNextSaveWritesIt()
    {
        using var host = HeadlessHost.Create();
        using var log = new LogCapture();
        // A folder where the temporary file goes makes every write of the store fail.
        Directory.CreateDirectory(host.Preferences.TemporaryPath);
        var s = new SGameSettings { score = 77 };

        s.Save();
        // The store answers reads from memory while the disk fails, so the following Load sees
        // this text, finds it damaged and keeps it under the spare key, also only in memory for
        // now.
        PreferenceStore.SetString(SGameSettings.PreferenceKey, "damaged");
        var loaded = SGameSettings.Load();

        Assert.True(loaded.nnew);
        Assert.Null(OnDisk(host, SGameSettings.PreferenceKey));
        // A failed write is reported in the log and not thrown, so the game goes on with the
        // values in memory.
        Assert.Equal(2, log.At(LogLevel.Error).Count(l => l.StartsWith("the settings could not be saved (", StringComparison.Ordinal)));

        Directory.Delete(host.Preferences.TemporaryPath);
        s.Save();
        Assert.Equal(s.ToDocument(), OnDisk(host, SGameSettings.PreferenceKey));
        // The save that succeeds writes the whole store and not just its own key, so the damaged
        // text set aside during the failure reaches the disk as well.
        Assert.Equal("damaged", OnDisk(host, SGameSettings.DamagedPreferenceKey));
    }

    [Fact]
    public void AHugeStoredValueGrowsTheLogByAFewKilobytesALaunchNotMegabytes()
    {
        using var host = HeadlessHost.Create(logToFile: true, programName: "Huntfall");
        using var capture = new LogCapture();
        var log = Assert.Single(Directory.GetFiles(host.DataPath, "*.log"));
        var huge = new SGameSettings { nnew = false, lang = new string('x', 1_000_000) };
        PreferenceStore.SetString(SGameSettings.PreferenceKey, huge.ToDocument());
        // Measured after the value is stored, so only the lines from Load and Save count.
        long before = new FileInfo(log).Length;

        var loaded = SGameSettings.Load();
        loaded.Save();
        host.Preferences.WaitForWrites();

        Assert.Equal(1_000_000, loaded.lang!.Length);
        // Load and Save each log a text of over a million characters, and each message is cut to
        // about MaxMessageLength; three times that leaves room for two such lines and some extra.
        // The lower bound of 1 makes sure something was logged at all.
        Assert.InRange(new FileInfo(log).Length - before, 1, 3 * Log.MaxMessageLength);
        Assert.Contains("characters in all]", File.ReadAllText(log));
    }
}
