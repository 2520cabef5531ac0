using Huntfall.Engine.Json;
using Huntfall.Game.Game;

namespace Huntfall.Game.Tests.Game;

public class SGameSettingsDocumentTests
{
    /// <summary>
    /// Compared character by character, so member order, spacing and number form all count. It has
    /// no nocaptions member, because that one is written only when true. SGameSettingsStoreTests
    /// expects the same text on disk after a first launch, so changing a default value breaks tests
    /// in both classes.
    /// </summary>
    internal const string FirstSave =
        "{\"nnew\":false,\"lang\":\"de\",\"music\":-18.5,\"effects\":0,\"voice\":0,\"score\":0,\"chest\":0,\"time\":0," +
        "\"recordscore\":0,\"recordchest\":0,\"recordtime\":0,\"sensitivity\":0.5,\"inverty\":false,\"gamma\":0," +
        "\"postprocess\":true,\"difficulty\":0,\"quality\":5,\"vsync\":true,\"antialiasing\":true,\"noise\":true," +
        "\"fog\":true,\"bloom\":true,\"lockfps\":false,\"day\":\"14\",\"current\":\"Hummer\"," +
        "\"alloruporweapon\":[true,false,false,false,false]}";

    [Fact]
    public void AFirstLaunchRecordIsWrittenWithEveryMemberInOrder()
    {
        // Only nnew, lang and day are set; the other values in FirstSave, such as music -18.5,
        // sensitivity 0.5 and quality 5, must come from the defaults of a new record.
        var s = new SGameSettings { nnew = false, lang = "de", day = "14" };

        Assert.Equal(FirstSave, s.ToDocument());
    }

    [Fact]
    public void ADocumentReadsBackToTheSameDocument()
    {
        // The integer extremes, negative floats and flipped switches make a member that reads back
        // wrongly show up as a difference in the second document.
        var s = new SGameSettings
        {
            lang = "zht", music = -3.25f, effects = -80f, voice = 1f, score = 123456, chest = -7, time = int.MaxValue,
            recordscore = 9, recordchest = 8, recordtime = int.MinValue, sensitivity = 2.75f, inverty = true,
            gamma = -0.1f, postprocess = false, difficulty = 2, quality = 1, vsync = false, antialiasing = false,
            noise = false, fog = false, bloom = false, lockfps = true, day = "07", current = EWeaponType.WoodAxe,
            alloruporweapon = [true, true, false, true, true], nocaptions = true,
        };

        var document = s.ToDocument();

        Assert.Equal(document, SGameSettings.FromDocument(document).ToDocument());
    }

    /// <summary>Earlier builds wrote no captions member and ignore one they do not know; either way round the choice holds.</summary>
    [Theory]
    [InlineData(FirstSave, false)]
    [InlineData("{\"nocaptions\":true,\"lang\":\"en\"}", true)]
    [InlineData("{\"nocaptions\":false}", false)]
    public void CaptionsAreOnUnlessTheDocumentSwitchesThemOff(string stored, bool off)
    {
        // An absent member and a stored false both read as false, and neither is written again on
        // the next save.
        var s = SGameSettings.FromDocument(stored);

        Assert.Equal(off, s.nocaptions);
        // The expected ending includes the comma before and the brace after, which fixes
        // nocaptions as the last member as well as its value.
        Assert.Equal(off, s.ToDocument().EndsWith(",\"nocaptions\":true}", StringComparison.Ordinal));
    }

    /// <summary>
    /// The value is rounded to four decimals and then written from the nearest float, so 1234.5678f
    /// shows as 1234.56775, the float it really holds. Tiny negatives become 0 and not -0, and
    /// large values may use an exponent, which the reader must take back.
    /// </summary>
    [Theory]
    [InlineData(-18.5f, "-18.5")]
    [InlineData(-7.123456f, "-7.1235")]
    [InlineData(0.00004f, "0")]
    [InlineData(-0.00004f, "0")]
    [InlineData(0.75f, "0.75")]
    [InlineData(-80f, "-80")]
    [InlineData(1234.5678f, "1234.56775")]
    [InlineData(2e7f, "2E+07")]
    public void FloatsAreStoredRoundedToFourDecimals(float music, string written)
    {
        var document = new SGameSettings { music = music }.ToDocument();

        // The commas on both sides enclose the number, so an expected 0 cannot match the start of
        // a longer value such as 0.75.
        Assert.Contains($",\"music\":{written},", document);
        var read = SGameSettings.FromDocument(document).music;
        // The expectation is parsed from the written text and not taken from the input, because
        // rounding loses digits: -7.123456 comes back as -7.1235.
        Assert.Equal(float.Parse(written, System.Globalization.CultureInfo.InvariantCulture), read);
    }

    /// <summary>
    /// JSON has no literal for NaN or the infinities, so the writer puts 0 in their place. The
    /// original value is lost, but the remaining members stay readable.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void AFloatWithoutJsonFormIsStoredAsZeroSoTheDocumentStillLoads(float gamma)
    {
        var document = new SGameSettings { gamma = gamma }.ToDocument();

        Assert.Contains(",\"gamma\":0,", document);
        Assert.Equal(0f, SGameSettings.FromDocument(document).gamma);
    }

    [Theory]
    [InlineData("a\"b", "a\\\"b")]
    [InlineData("a\\b", "a\\\\b")]
    [InlineData("line\nfeed\rreturn\ttab", "line\\nfeed\\rreturn\\ttab")]
    [InlineData("\b\f", "\\b\\f")]
    [InlineData("\u0001\u001F", "\\u0001\\u001F")]
    [InlineData("a/b", "a/b")]
    [InlineData("Ελληνικά 中文", "Ελληνικά 中文")]
    [InlineData("", "")]
    public void TextsAreEscapedAndSurviveASaveAndALoad(string lang, string written)
    {
        var document = new SGameSettings { lang = lang }.ToDocument();

        Assert.Contains($",\"lang\":\"{written}\",", document);
        Assert.Equal(lang, SGameSettings.FromDocument(document).lang);
    }

    /// <summary>
    /// The reader accepts more than the writer produces: hex digits in either case, an escaped
    /// slash and surrogate pairs. An unknown escape such as \q keeps its backslash. A single
    /// backslash in C:\temp therefore turns into a tab, and only the doubled one gives the path.
    /// </summary>
    [Theory]
    [InlineData("\"\\u00e9\\u00C9\"", "éÉ")]
    [InlineData("\"\\/\"", "/")]
    [InlineData("\"\\q\"", "\\q")]
    [InlineData("\"C:\\temp\"", "C:\temp")]
    [InlineData("\"C:\\\\temp\"", "C:\\temp")]
    [InlineData("\"\\uD83D\\uDC3A\"", "🐺")]
    public void StoredTextEscapesAreDecoded(string stored, string lang)
    {
        Assert.Equal(lang, SGameSettings.FromDocument("{\"lang\":" + stored + "}").lang);
    }

    /// <summary>
    /// Each variant must load to the same record as FirstSave. Names match by exact case, so "Lang"
    /// counts as unknown. For repeats the last one wins: quality 1 gives way to 5, and the array
    /// [false] is replaced whole, not merged. An earlier repeat of the wrong type, such as score
    /// "lots", is not even refused, because only the last value is checked.
    /// </summary>
    public static TheoryData<string, string> SameRecordDocuments => new()
    {
        { "reordered", Reordered() },
        { "spaced", Spaced() },
        { "unknown members", "{\"extra\":{\"a\":[1,2,{}]},\"Lang\":\"xx\"," + FirstSave[1..^1] + ",\"zzz\":null,\"w\":Katana}" },
        { "repeated members", FirstSave.Replace("{", "{\"lang\":\"fr\",\"quality\":1,\"alloruporweapon\":[false],").Replace(",\"day\"", ",\"quality\":5,\"day\"") },
        { "earlier repeat of another type", FirstSave.Replace("{", "{\"score\":\"lots\",\"current\":17,") },
    };

    private static string Reordered()
    {
        // Parsing and rewriting through JsonReader and JsonWriter turns the member order round
        // without touching the values.
        var members = JsonReader.Parse(FirstSave).GetObject().Members.Reverse();
        var w = new JsonWriter();
        w.WriteValue(new JsonObject(members));
        return w.ToString();
    }

    /// <summary>
    /// Plain text replacement is enough because no string value in FirstSave contains a brace,
    /// bracket, colon or comma; a value that did would be altered along with the spacing.
    /// </summary>
    private static string Spaced() =>
        FirstSave.Replace("{", "{\n\t").Replace(":", " : ").Replace(",", " ,\r\n  ").Replace("[", "[ ").Replace("]", " ]\n").Replace("}", " \n}\n");

    [Theory]
    [MemberData(nameof(SameRecordDocuments))]
    public void MemberOrderSpacingAndUnknownOrRepeatedMembersDoNotChangeTheRecord(string label, string document)
    {
        // Guards the data: a Replace that finds nothing would hand back FirstSave itself, and the
        // check below would then prove nothing.
        Assert.NotEqual(FirstSave, document);

        Assert.True(FirstSave == SGameSettings.FromDocument(document).ToDocument(), label);
    }

    [Fact]
    public void AnEmptyObjectLeavesEveryFieldAtItsZeroValue()
    {
        var s = SGameSettings.FromDocument("{}");

        // The texts and the array are null after such a load, so the expected document has no
        // lang, day or alloruporweapon. The weapon still appears, because Hummer is the zero value
        // of the enum.
        Assert.Equal("{\"nnew\":false,\"music\":0,\"effects\":0,\"voice\":0,\"score\":0,\"chest\":0,\"time\":0," +
            "\"recordscore\":0,\"recordchest\":0,\"recordtime\":0,\"sensitivity\":0,\"inverty\":false,\"gamma\":0," +
            "\"postprocess\":false,\"difficulty\":0,\"quality\":0,\"vsync\":false,\"antialiasing\":false,\"noise\":false," +
            "\"fog\":false,\"bloom\":false,\"lockfps\":false,\"current\":\"Hummer\"}", s.ToDocument());
        Assert.Null(s.lang);
        Assert.Null(s.day);
        Assert.Null(s.alloruporweapon);
    }

    [Theory]
    [InlineData("quality", "0")]
    [InlineData("nnew", "false")]
    [InlineData("music", "0")]
    [InlineData("sensitivity", "0")]
    [InlineData("postprocess", "false")]
    [InlineData("bloom", "false")]
    [InlineData("current", "\"Hummer\"")]
    public void AMissingMemberTakesTheZeroValueNotTheDefault(string member, string zero)
    {
        // Mace is chosen because the default weapon is already the zero value; with the default, a
        // result of Hummer would not show whether the removal had any effect.
        var document = new SGameSettings { current = EWeaponType.Mace, nnew = true }.ToDocument();
        var without = JsonReader.Parse(document).GetObject().Members.Where(m => m.Key != member);
        var w = new JsonWriter();
        w.WriteValue(new JsonObject(without));

        var reread = SGameSettings.FromDocument(w.ToString()).ToDocument();

        Assert.Contains($"\"{member}\":{zero}", reread);
    }

    [Theory]
    [InlineData("lang")]
    [InlineData("day")]
    [InlineData("alloruporweapon")]
    public void AbsentTextsAndArraysAreLeftOutOfTheDocument(string member)
    {
        var s = new SGameSettings();
        switch (member)
        {
            case "lang": s.lang = null; break;
            case "day": s.day = null; break;
            default: s.alloruporweapon = null; break;
        }

        var document = s.ToDocument();

        Assert.DoesNotContain($"\"{member}\"", document);
        // A skipped member must take its separator with it, or the document would hold a doubled
        // or trailing comma.
        Assert.DoesNotContain(",,", document);
        Assert.DoesNotContain(",}", document);
        Assert.Equal(document, SGameSettings.FromDocument(document).ToDocument());
    }

    [Theory]
    [InlineData("\"Hummer\"", EWeaponType.Hummer)]
    [InlineData("\"Katana\"", EWeaponType.Katana)]
    [InlineData("\"Mace\"", EWeaponType.Mace)]
    [InlineData("\"Bat\"", EWeaponType.Bat)]
    [InlineData("\"WoodAxe\"", EWeaponType.WoodAxe)]
    [InlineData("Hummer", EWeaponType.Hummer)]
    [InlineData("Bat", EWeaponType.Bat)]
    [InlineData("WoodAxe", EWeaponType.WoodAxe)]
    [InlineData(" Katana ", EWeaponType.Katana)]
    [InlineData("\"\\u004Dace\"", EWeaponType.Mace)]
    public void TheWeaponIsReadByItsNameWithOrWithoutQuotes(string stored, EWeaponType weapon)
    {
        Assert.Equal(weapon, SGameSettings.FromDocument("{\"current\":" + stored + "}").current);
    }

    /// <summary>
    /// Enum.Parse would accept "3", " Bat" and "Bat, Mace", so names have to be matched exactly and
    /// not handed to it. Spaces inside the quotes count as part of the name, and null is refused
    /// here although it is allowed for lang, day and the weapon array.
    /// </summary>
    [Theory]
    [InlineData("\"hummer\"")]
    [InlineData("WOODAXE")]
    [InlineData("\"Wood Axe\"")]
    [InlineData("\" Bat\"")]
    [InlineData("\"3\"")]
    [InlineData("3")]
    [InlineData("\"Bat, Mace\"")]
    [InlineData("\"\"")]
    [InlineData("Sword")]
    [InlineData("null")]
    [InlineData("true")]
    public void AnythingButAnExactWeaponNameIsRefused(string stored)
    {
        var error = Assert.Throws<JsonException>(() => SGameSettings.FromDocument("{\"current\":" + stored + "}"));

        Assert.StartsWith("the member \"current\" must be ", error.Fault);
    }

    /// <summary>
    /// Numbers outside the enum have no name, and a load would refuse them as numbers, so 9 and -1
    /// are written as Hummer to keep the document readable.
    /// </summary>
    [Theory]
    [InlineData(EWeaponType.Katana, "\"Katana\"")]
    [InlineData(EWeaponType.WoodAxe, "\"WoodAxe\"")]
    [InlineData((EWeaponType)9, "\"Hummer\"")]
    [InlineData((EWeaponType)(-1), "\"Hummer\"")]
    public void TheWeaponIsWrittenByItsName(EWeaponType weapon, string written)
    {
        Assert.Contains($",\"current\":{written},", new SGameSettings { current = weapon }.ToDocument());
    }

    /// <summary>
    /// FromDocument keeps the stored length, even zero. Padding to five elements happens in Load.
    /// </summary>
    [Theory]
    [InlineData("[]", new bool[0])]
    [InlineData("[true]", new[] { true })]
    [InlineData("[false,true,false,true,false,true,true]", new[] { false, true, false, true, false, true, true })]
    public void TheWeaponArrayTakesAsManyElementsAsTheDocumentHolds(string stored, bool[] expected)
    {
        Assert.Equal(expected, SGameSettings.FromDocument("{\"alloruporweapon\":" + stored + "}").alloruporweapon);
    }

    /// <summary>
    /// Values are not converted between types: a quoted "5" is no integer. 2147483648 is one above
    /// int.MaxValue, and 1e39 is beyond the largest float, about 3.4e38. Array elements are counted
    /// from zero, so element 1 is the second.
    /// </summary>
    [Theory]
    [InlineData("{\"score\":\"5\"}", "the member \"score\" must be a 32-bit integer, found the string \"5\"")]
    [InlineData("{\"score\":1.5}", "the member \"score\" must be a 32-bit integer, found the number 1.5")]
    [InlineData("{\"time\":2147483648}", "the member \"time\" must be a 32-bit integer, found the number 2147483648")]
    [InlineData("{\"nnew\":0}", "the member \"nnew\" must be true or false, found the number 0")]
    [InlineData("{\"music\":\"loud\"}", "the member \"music\" must be a 32-bit float, found the string \"loud\"")]
    [InlineData("{\"music\":1e39}", "the member \"music\" must be a 32-bit float, found the number 1e39")]
    [InlineData("{\"lang\":en}", "the member \"lang\" must be a string, found the bare word en")]
    [InlineData("{\"lang\":[\"en\"]}", "the member \"lang\" must be a string, found an array")]
    [InlineData("{\"alloruporweapon\":true}", "the member \"alloruporweapon\" must be an array, found true")]
    [InlineData("{\"alloruporweapon\":[true,1]}", "element 1 of the member \"alloruporweapon\" must be true or false, found the number 1")]
    [InlineData("[]", "the settings document must be an object, found an array")]
    [InlineData("\"GAME\"", "the settings document must be an object, found the string \"GAME\"")]
    public void ValuesOfTheWrongTypeAreRefusedByName(string document, string fault)
    {
        // Fault holds the reason alone; the line and column are added only in the message that
        // Load logs.
        Assert.Equal(fault, Assert.Throws<JsonException>(() => SGameSettings.FromDocument(document)).Fault);
    }
}
