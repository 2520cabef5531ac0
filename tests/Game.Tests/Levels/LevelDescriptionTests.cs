/*
 * Loads the shipped level descriptions through LevelReader and LevelBuilder and checks both the
 * good and the bad outcomes. The first theory builds each level and counts what it holds. The
 * fault tests take the house's text, damage it in memory and expect a LevelFormatException from
 * parsing or building, with the line and the reason. The last test compares the textures that
 * separate LevelMaterials make from equal and different seeds.
 */
using Huntfall.Engine.Rendering;
using Huntfall.Game.Content.Levels;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Levels;

/// <summary>The level descriptions: each ships whole, and each kind of fault stops the load at its line.</summary>
public sealed class LevelDescriptionTests : PlayTest
{
    [Theory]
    [MemberData(nameof(LevelFiles.Names), MemberType = typeof(LevelFiles))]
    public void EveryLevelLoadsAndHoldsWhatTheGameNeeds(string name)
    {
        var built = LevelBuilder.Build(LevelFiles.Read(name));
        Frames(1);
        Assert.Equal(12, built.Keys.Count);
        Assert.Equal(4, built.Safes.Count);
        Assert.Single(built.Exits);
        Assert.NotEmpty(built.Chests);
        Assert.NotEmpty(built.Guns);
        // Every coin spot but the list's last can be shown by the re-roll; the last one never is.
        int spots = built.Description.OfType("Coin").Count();
        // The built list has one coin more than the description has spots, and its last entry must
        // be hidden.
        Assert.Equal(spots + 1, built.Coins.Count);
        Assert.False(built.Coins[^1].ActiveSelf);
        var switcher = built.Switcher!;
        // The switcher's arrays must match the built lists in length, or the re-roll would work on
        // a different set of objects than the level holds.
        Assert.Equal(12, switcher.m_Keys.Length);
        Assert.Equal(spots + 1, switcher.m_Coins.Length);
        Assert.Equal(built.Guns.Count, switcher.m_Guns.Length);
        Assert.Equal(4, switcher.m_Safes.Length);
        // Safes start hidden in each level, as does the open locker, while the closed locker is
        // shown.
        Assert.All(built.Safes, s => Assert.False(s.ActiveSelf));
        Assert.NotNull(built.LockerClose);
        Assert.True(built.LockerClose!.ActiveSelf);
        Assert.False(built.LockerOpen!.ActiveSelf);
        Assert.All(built.Description.Rooms, r => Assert.False(string.IsNullOrWhiteSpace(r.Name)));
    }

    /// <summary>
    /// Each row gives the text to find, its replacement, a part of the expected message and how
    /// many lines later the error may be reported. Only the missing comma needs that slack of 1,
    /// since the reader notices it on the following line.
    /// </summary>
    public static TheoryData<string, string, string, int> Faults => new()
    {
        // A line ending without its comma: the reader stops at the next value.
        { "{ \"type\": \"Gun\", \"at\": [0, 0, 10.5] },", "{ \"type\": \"Gun\", \"at\": [0, 0, 10.5] }", "", 1 },
        { "\"kind\": \"sofa\", \"at\": [4.5, 0, -1]", "\"kind\": \"sofa\", \"at\": [4.5, 0, -1], \"colour\": 3", "\"colour\" is not a known setting", 0 },
        { "\"kind\": \"sofa\"", "\"kind\": \"settee\"", "no furniture named \"settee\"", 0 },
        { "\"material\": \"darkwood\", \"openings\"", "\"material\": \"velvet\", \"openings\"", "no material named \"velvet\"", 0 },
        { "\"size\": [1.6, 2.2, 1.8]", "\"size\": [1.6, -2.2, 1.8]", "every side above 0", 0 },
        { "\"at\": 18, \"width\": 3", "\"at\": 35, \"width\": 3", "does not fit", 0 },
        { "\"seconds\": 5,", "\"seconds\": \"five\",", "must be a 32-bit float", 0 },
        { "\"type\": \"Locker\"", "\"type\": \"Lockr\"", "no level object of type \"Lockr\"", 0 },
        { "\"hide\": \"board\"", "\"hide\": \"plank\"", "no object has the id \"plank\"", 0 },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultFailsAtItsLineSayingWhatIsWrong(string find, string replace, string fault, int slack)
    {
        var text = LevelFiles.Text("house");
        // Only the first occurrence is damaged, so the line computed from it is the one where the
        // fault lies.
        int at = text.IndexOf(find, StringComparison.Ordinal);
        // An edit to the house that removes the searched text fails here with a clear message,
        // before the slicing below would throw on an index of -1.
        Assert.True(at >= 0, $"the fixture text is gone from the house: {find}");
        int line = text[..at].Count(c => c == '\n') + 1;
        var broken = text[..at] + replace + text[(at + find.Length)..];

        // Parsing and building both run inside the lambda, so a fault may be raised by either
        // step.
        var e = Assert.Throws<LevelFormatException>(() => LevelBuilder.Build(LevelReader.Parse(broken, "Levels/house.json")));
        Assert.StartsWith("Levels/house.json: line ", e.Message);
        Assert.InRange(e.Line, line, line + slack);
        Assert.Contains(fault, e.Fault);
    }

    [Fact]
    public void ALevelNeedsExactlyOneExit()
    {
        // The house already has its one exit, so a second TriggerEvent placed before the hint
        // volume makes two. The added text is valid in itself, which leaves the count as the only
        // fault.
        var text = LevelFiles.Text("house").Replace("{ \"type\": \"LockLevelHintManager\"", "{ \"type\": \"TriggerEvent\", \"at\": [0, 0, 2] },\n    { \"type\": \"LockLevelHintManager\"", StringComparison.Ordinal);
        var e = Assert.Throws<LevelFormatException>(() => LevelBuilder.Build(LevelReader.Parse(text, "Levels/house.json")));
        Assert.Contains("exactly one TriggerEvent", e.Fault);
    }

    [Fact]
    public void ALevelBuiltAgainGetsTexturesOfItsOwnWithTheSamePixels()
    {
        // Each call makes a fresh LevelMaterials, so equal pixels must come from the seed and not
        // from a shared texture.
        Texture2D Oak(int seed) => (Texture2D)new LevelMaterials(seed).Get("oak").MainTexture!;
        var first = Oak(5);
        var again = Oak(5);
        Assert.NotSame(first, again);
        Assert.True(first.Pixels.SequenceEqual(again.Pixels));
        Assert.Equal((first.Name, first.WrapMode, first.Version), (again.Name, again.WrapMode, again.Version));
        // Without this check a painter that ignored its seed would pass the comparisons above.
        Assert.False(first.Pixels.SequenceEqual(Oak(6).Pixels), "another seed paints another grain");
    }
}
