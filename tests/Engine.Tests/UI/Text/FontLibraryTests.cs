/*
 * Checks how a folder of font files becomes an ordered chain of faces, and how a character finds
 * its face in it. Some tests read the chain that the text fixture loaded from the real font
 * folder. The others build small folders under _temp, with copied fonts and a chain file of their
 * own, and load those.
 */
using Huntfall.Engine.UI.Text;

namespace Huntfall.Engine.Tests.UI.Text;

[Collection(TextCollection.Name)]
public sealed class FontLibraryTests(TextFixture text) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test starts with an empty
    /// folder and Dispose removes it with whatever the test put there.
    /// </summary>
    readonly string _temp = Directory.CreateTempSubdirectory("huntfall-fonts-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [Fact]
    public void TheChainFollowsTheChainFileWithLatinFirstAndCjkLast()
    {
        // Reads the chain file independently of the loader, skipping blank lines and # comments.
        // Whole lines are compared with face names, so a line that also names a language would
        // fail here.
        var listed = File.ReadLines(Path.Combine(TextFixture.FontFolder, FontLibrary.ChainFileName))
            .Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).ToList();
        Assert.Equal(listed, text.Fonts.Faces.Select(f => f.Name));
        // The count is fixed, so adding a font to the chain file means changing this number too.
        Assert.Equal(5, listed.Count);
        Assert.Equal("NotoSans-Regular.ttf", listed[0]);
        Assert.Equal("NotoSansCJKsc-Regular.otf", listed[^1]);
        // Latin, Cyrillic and Greek all come from the first face.
        Assert.True(text.Fonts.Primary.HasCharacter('A') && text.Fonts.Primary.HasCharacter('а') && text.Fonts.Primary.HasCharacter('α'));
    }

    [Fact]
    public void EachCharacterComesFromTheFirstFaceThatHoldsIt()
    {
        // FaceNamed gives an index into Faces, the same numbering that FindFace returns, which is
        // why the two can be compared below.
        int arabic = text.FaceNamed("NotoSansArabic-Regular.ttf");
        int thai = text.FaceNamed("NotoSansThai-Regular.ttf");
        // Digits and spaces live in several faces: the first one wins.
        Assert.True(text.Fonts.Faces[arabic].HasCharacter('5') && text.Fonts.Faces[thai].HasCharacter(' '));
        Assert.Equal(0, text.Fonts.FindFace('5'));
        Assert.Equal(0, text.Fonts.FindFace(' '));
        Assert.Equal(arabic, text.Fonts.FindFace(0x0627));
        Assert.Equal(thai, text.Fonts.FindFace(0x0E01));
        // A character that no face holds gives -1, not the first face.
        Assert.Equal(-1, text.Fonts.FindFace(0x10FFFD));
        Assert.Equal(-1, text.Fonts.FindFace(0x1200)); // Ethiopic: no face for it
    }

    [Fact]
    public void WithoutAChainFileEveryFontFileLoadsInNameOrder()
    {
        // The files are copied in reverse name order, so a passing test shows that the names
        // decide. The text file must be left out.
        File.Copy(Path.Combine(TextFixture.FontFolder, "NotoSansThai-Regular.ttf"), Path.Combine(_temp, "b.ttf"));
        File.Copy(Path.Combine(TextFixture.FontFolder, "NotoSansArabic-Regular.ttf"), Path.Combine(_temp, "a.ttf"));
        File.WriteAllText(Path.Combine(_temp, "notes.txt"), "not a font");
        using var chain = FontLibrary.Load(_temp);
        Assert.Equal(["a.ttf", "b.ttf"], chain.Faces.Select(f => f.Name));
        Assert.Equal(0, chain.FindFace(0x0627));
        Assert.Equal(1, chain.FindFace(0x0E01));
    }

    [Fact]
    public void AChainFileLineWithALanguageNamesARegionalFaceForTheFaceAboveIt()
    {
        foreach (var name in new[] { "NotoSans-Regular.ttf", "NotoSansCJKsc-Regular.otf" })
            File.Copy(Path.Combine(TextFixture.FontFolder, name), Path.Combine(_temp, name));
        // The same font under a second name: both faces hold the same characters, so only the
        // chain file's language can make the lookup below prefer this one.
        File.Copy(Path.Combine(TextFixture.FontFolder, "NotoSansCJKsc-Regular.otf"), Path.Combine(_temp, "tc.otf"));
        File.WriteAllText(Path.Combine(_temp, FontLibrary.ChainFileName),
            "NotoSans-Regular.ttf\nNotoSansCJKsc-Regular.otf\n  tc.otf   zh-TW \n");
        using var chain = FontLibrary.Load(_temp);
        Assert.Equal(["NotoSans-Regular.ttf", "NotoSansCJKsc-Regular.otf", "tc.otf"], chain.Faces.Select(f => f.Name));
        // The 1 is the index of the face on the line above, and the zh-TW of the file is stored as
        // zh-Hant.
        Assert.Equal(new RegionalFace(chain.Faces[2], 1, "zh-Hant"), Assert.Single(chain.RegionalFaces));
        Assert.Equal(2, chain.FindFace('體', "zh-Hant"));

        // A language on the first line has no face above it to belong to, so loading fails.
        File.WriteAllText(Path.Combine(_temp, FontLibrary.ChainFileName), "tc.otf zh-Hant\nNotoSans-Regular.ttf\n");
        Assert.Throws<InvalidDataException>(() => FontLibrary.Load(_temp));
        // A third word on a line is an error as well.
        File.WriteAllText(Path.Combine(_temp, FontLibrary.ChainFileName), "NotoSans-Regular.ttf\ntc.otf zh Hant\n");
        Assert.Throws<InvalidDataException>(() => FontLibrary.Load(_temp));
    }

    [Fact]
    public void MissingFoldersFilesAndBrokenFontsAreReported()
    {
        // The cases build on each other in one folder: no folder, a folder without fonts, a chain
        // file naming an absent font, and last a font file of 64 zero bytes, which exists but
        // cannot be read as a font.
        Assert.Throws<DirectoryNotFoundException>(() => FontLibrary.Load(Path.Combine(_temp, "absent")));
        Assert.Throws<FileNotFoundException>(() => FontLibrary.Load(_temp));
        File.WriteAllText(Path.Combine(_temp, FontLibrary.ChainFileName), "# order\nmissing.ttf\n");
        Assert.Throws<FileNotFoundException>(() => FontLibrary.Load(_temp));
        File.WriteAllText(Path.Combine(_temp, FontLibrary.ChainFileName), "broken.ttf\n");
        File.WriteAllBytes(Path.Combine(_temp, "broken.ttf"), new byte[64]);
        Assert.Throws<InvalidDataException>(() => FontLibrary.Load(_temp));
    }
}
