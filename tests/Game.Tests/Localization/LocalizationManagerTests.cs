/*
 * Exercises LocalizationManager on small tables that ResourceFolder writes: loading, fallback to
 * English, exact key lookup, faulty documents and the single-instance rule. xUnit builds a new
 * object of this class for each test case, so each one starts with its own folder, host, log and
 * manager, and with no language loaded yet. A test typically writes an extra table, calls
 * SetLanguage, and then compares the manager's language and texts with the captured log lines. The
 * split to keep in mind is between faults that cost one entry and a warning, and faults that
 * reject the whole table with an error and bring in English.
 */
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Game.Localization;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Localization;

public sealed class LocalizationManagerTests : IDisposable
{
    private const string NotFound = "Localized text not found";

    private readonly ResourceFolder resources = new();
    private readonly EngineHost host = HeadlessHost.Create();
    private readonly LogCapture log = new();
    private readonly LocalizationManager manager;
    /// <summary>
    /// Notifications received so far; the constructor subscribes before any SetLanguage call, so
    /// none is missed.
    /// </summary>
    private int changes;

    /// <summary>
    /// The field initializers have already run, so the folder, the host and the log capture are in
    /// place before the manager is added. No language is set here, which the first test relies on.
    /// </summary>
    public LocalizationManagerTests()
    {
        resources.WriteTable("en", ("gameover", "You are dead"), ("menu_play", "Play"));
        resources.WriteTable("de", ("gameover", "Du bist tot"), ("menu_play", "Spielen"));
        manager = new SceneObject("Localization").AddComponent<LocalizationManager>();
        manager.LocalizationChangedEvent.Subscribe(() => changes++);
    }

    /// <summary>
    /// The host goes first, while the log capture and the resource folder it may still use are
    /// alive.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        log.Dispose();
        resources.Dispose();
    }

    [Fact]
    public void BeforeAnyLanguageEveryLookupIsNotFound()
    {
        // "en" is the starting value of Language and does not mean that the English table is
        // loaded.
        Assert.Equal("en", manager.Language);
        Assert.Equal(NotFound, manager.GetLocalizedValue("gameover"));
        Assert.Equal(0, manager.GetLocalizedValueLength("gameover"));
        // Two lookups leave one warning: GetLocalizedValue logs the missing key, while
        // GetLocalizedValueLength returns 0 without logging.
        Assert.Equal(["Localized text not found for key: gameover"], log.At(LogLevel.Warning));
    }

    [Fact]
    public void ChangingTheLanguageLoadsItsTableAndNotifiesOnce()
    {
        manager.SetLanguage("de");

        Assert.Equal("de", manager.Language);
        Assert.Equal("Du bist tot", manager.GetLocalizedValue("gameover"));
        Assert.Equal(1, changes);
        Assert.Equal(["SET = de", "Data loaded, file: de.json, dictionary contains: 2 entries"], log.At(LogLevel.Info));

        manager.SetLanguage("en");

        Assert.Equal("Play", manager.GetLocalizedValue("menu_play"));
        Assert.Equal(2, changes);
    }

    /// <summary>
    /// The subscriber reads a text inside the callback. Were the event raised before the table was
    /// filled, it would see the not-found text instead of "Spielen".
    /// </summary>
    [Fact]
    public void TheNotificationComesAfterTheTableIsComplete()
    {
        string? seen = null;
        manager.LocalizationChangedEvent.Subscribe(() => seen = manager.GetLocalizedValue("menu_play"));

        manager.SetLanguage("de");

        Assert.Equal("Spielen", seen);
    }

    [Fact]
    public void ALanguageWithoutATableFallsBackToEnglish()
    {
        manager.SetLanguage("xx");

        Assert.Equal("en", manager.Language);
        Assert.Equal("You are dead", manager.GetLocalizedValue("gameover"));
        // The failed attempt and the fallback together raise one notification, not two.
        Assert.Equal(1, changes);
        Assert.Equal(["Cannot find file! Localization/xx.json"], log.At(LogLevel.Error));
        Assert.Equal(["Cannot find file! Localization/xx.json"], log.At(LogLevel.CrashReport));
        // The fallback loads en.json without a second "SET" line, so the log still names the code
        // that was asked for.
        Assert.Equal(["SET = xx", "Data loaded, file: en.json, dictionary contains: 2 entries"], log.At(LogLevel.Info));
    }

    /// <summary>
    /// A code that points outside the folder, an empty one and null all end in the English table
    /// with a single error and no exception.
    /// </summary>
    [Theory]
    [InlineData("../en")]
    [InlineData("")]
    [InlineData(null)]
    public void AnUnusableCodeFallsBackToEnglish(string? code)
    {
        manager.SetLanguage(code!);

        Assert.Equal("en", manager.Language);
        Assert.Equal("Play", manager.GetLocalizedValue("menu_play"));
        Assert.Single(log.At(LogLevel.Error));
    }

    [Fact]
    public void AnUnreadableTableFallsBackToEnglish()
    {
        // The closing "]" and "}" are left out, so the reader runs into the end of the document
        // after one complete entry. That entry must not survive: the lookup below gives the
        // English text, not "Tu es mort".
        resources.WriteTable("fr", "{\"values\":[{\"key\":\"gameover\",\"value\":\"Tu es mort\"}");

        manager.SetLanguage("fr");

        Assert.Equal("en", manager.Language);
        Assert.Equal("You are dead", manager.GetLocalizedValue("gameover"));
        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.StartsWith("Cannot read file! Localization/fr.json: expected ',' or ']' after an element, found the end of the document", error);
        Assert.Equal([error], log.At(LogLevel.CrashReport));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("xx")]
    public void WithoutAnEnglishTableTheTableStaysEmpty(string code)
    {
        // Deleting the file this late still works because a table is read when SetLanguage is
        // called, not when the manager is created.
        File.Delete(Path.Combine(resources.Path, "Localization", "en.json"));

        manager.SetLanguage(code);

        Assert.Equal("en", manager.Language);
        Assert.Equal(NotFound, manager.GetLocalizedValue("gameover"));
        // Listeners are notified even though nothing could be loaded.
        Assert.Equal(1, changes);
        // When "en" is the code that fails, it is not tried a second time, so one error is logged;
        // "xx" logs its own failure first and then that of the fallback.
        var expected = code == "en"
            ? new[] { "Cannot find file! Localization/en.json" }
            : ["Cannot find file! Localization/xx.json", "Cannot find file! Localization/en.json"];
        Assert.Equal(expected, log.At(LogLevel.Error));
        Assert.Equal(expected, log.At(LogLevel.CrashReport));
    }

    /// <summary>
    /// Keys are neither trimmed nor matched without regard to case, and a null key counts as
    /// missing instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("gameover", "You are dead")]
    [InlineData("Gameover", NotFound)]
    [InlineData("GAMEOVER", NotFound)]
    [InlineData(" gameover", NotFound)]
    [InlineData("gameover ", NotFound)]
    [InlineData("game over", NotFound)]
    [InlineData("", NotFound)]
    [InlineData(null, NotFound)]
    public void KeysAreComparedExactly(string? key, string text)
    {
        manager.SetLanguage("en");

        Assert.Equal(text, manager.GetLocalizedValue(key!));
        // For a missing key the length is 0, not the 24 characters of the not-found text.
        Assert.Equal(text == NotFound ? 0 : text.Length, manager.GetLocalizedValueLength(key!));
    }

    [Fact]
    public void AMissingKeyIsLoggedByName()
    {
        manager.SetLanguage("en");
        // Drops what loading has logged, so that the comparison sees only the lookup's own line.
        log.Clear();

        manager.GetLocalizedValue("find_12_keys");

        Assert.Equal(["Localized text not found for key: find_12_keys"], log.At(LogLevel.Warning));
    }

    [Fact]
    public void TheLengthCountsUtf16CodeUnits()
    {
        // The first character takes one UTF-16 unit and the emoji, which lies beyond U+FFFF, takes
        // a surrogate pair: 1 + 2 = 3.
        resources.WriteTable("ja", ("wolf", "狼🐺"));

        manager.SetLanguage("ja");

        Assert.Equal(3, manager.GetLocalizedValueLength("wolf"));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the document, the surviving entries as
    /// "key=value" and the expected warnings in order. Entry numbers in the warnings are positions
    /// in the array, counting null and skipped entries: in the third row only entry 1 survives, and
    /// 0, 2, 3 and 4 are reported. A repeated key gives no warning, and its last value wins.
    /// </summary>
    public static TheoryData<string, string, string[], string[]> FaultyTables => new()
    {
        {
            "no values",
            "{\"entries\":[{\"key\":\"a\",\"value\":\"A\"}]}",
            [],
            ["Localization/it.json has no \"values\"; the table is empty"]
        },
        {
            "values null",
            "{\"values\":null}",
            [],
            ["Localization/it.json has no \"values\"; the table is empty"]
        },
        {
            "entries without key or value",
            "{\"values\":[{\"value\":\"A\"},{\"key\":\"b\",\"value\":\"B\"},{\"key\":\"c\"},null,{\"key\":null,\"value\":\"D\"}]}",
            ["b=B"],
            [
                "Localization/it.json: entry 0 has no \"key\" and is skipped",
                "Localization/it.json: entry 2 has no \"value\" and is skipped",
                "Localization/it.json: entry 3 has no \"key\" and is skipped",
                "Localization/it.json: entry 4 has no \"key\" and is skipped",
            ]
        },
        {
            "repeated key",
            "{\"values\":[{\"key\":\"a\",\"value\":\"first\"},{\"key\":\"b\",\"value\":\"B\"},{\"key\":\"a\",\"value\":\"second\"}]}",
            ["a=second", "b=B"],
            []
        },
        {
            "members in any order, unknown ones and escapes",
            "{ \"version\": 3,\n \"values\": [ { \"note\": [1], \"value\": \"\\\"Run\\\"\\n\\u00E9\", \"key\": \"a\" } ] }",
            ["a=\"Run\"\né"],
            []
        },
    };

    /// <summary>
    /// These faults do not trigger the fallback: the language stays "it" and no error is logged,
    /// even when the table ends up empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(FaultyTables))]
    public void FaultyEntriesAreSkippedWithAWarning(string label, string document, string[] entries, string[] warnings)
    {
        resources.WriteTable("it", document);

        manager.SetLanguage("it");

        Assert.Equal("it", manager.Language);
        foreach (var entry in entries)
        {
            // Splits at the first "=", so a value may contain that character but a key may not.
            var (key, value) = (entry[..entry.IndexOf('=')], entry[(entry.IndexOf('=') + 1)..]);
            Assert.Equal(value, manager.GetLocalizedValue(key));
        }
        var warned = log.At(LogLevel.Warning).ToArray();
        Assert.True(warnings.SequenceEqual(warned), $"{label}: {string.Join(" | ", warned)}");
        // The logged count is of distinct keys kept: the row with the repeated key has three
        // entries in its document and reports 2.
        Assert.Contains($"Data loaded, file: it.json, dictionary contains: {entries.Length} entries", log.At(LogLevel.Info));
        Assert.Empty(log.At(LogLevel.Error));
    }

    /// <summary>
    /// A member of the wrong type rejects the whole table, unlike a missing or null one, which only
    /// costs its entry.
    /// </summary>
    [Theory]
    [InlineData("[]", "a language table must be an object, found an array")]
    [InlineData("{\"values\":{}}", "the member \"values\" must be an array, found an object")]
    [InlineData("{\"values\":[\"a\"]}", "entry 0 of \"values\" must be an object, found the string \"a\"")]
    [InlineData("{\"values\":[{\"key\":1,\"value\":\"x\"}]}", "\"key\" of entry 0 must be a string, found the number 1")]
    [InlineData("{\"values\":[{\"key\":\"k\",\"value\":true}]}", "\"value\" of entry 0 must be a string, found true")]
    [InlineData("{\"values\":[{\"key\":\"k\",\"value\":Hummer}]}", "unexpected word Hummer where a value should be")]
    public void ATableOfTheWrongShapeIsUnreadable(string document, string fault)
    {
        resources.WriteTable("it", document);

        manager.SetLanguage("it");

        Assert.Equal("en", manager.Language);
        // Only the start of the message is compared, so whatever follows the line number is left
        // open.
        Assert.StartsWith($"Cannot read file! Localization/it.json: {fault} at line 1", Assert.Single(log.At(LogLevel.Error)));
    }

    [Fact]
    public void TheFirstManagerIsTheInstanceAndALaterOneRemovesItself()
    {
        Assert.Same(manager, LocalizationManager.Instance);

        var second = new SceneObject("Second");
        var duplicate = second.AddComponent<LocalizationManager>();

        Assert.Same(manager, LocalizationManager.Instance);
        // The duplicate takes its whole scene object with it, not just the component.
        Assert.False(duplicate.IsAlive);
        Assert.False(second.IsAlive);
    }

    [Fact]
    public void ADestroyedInstanceMakesRoomForTheNext()
    {
        // No frame is run between destroying the object and the next check, so Instance must be
        // cleared at once.
        manager.SceneObject.Destroy();
        Assert.Null(LocalizationManager.Instance);

        var next = new SceneObject("Next").AddComponent<LocalizationManager>();

        Assert.Same(next, LocalizationManager.Instance);
    }
}
