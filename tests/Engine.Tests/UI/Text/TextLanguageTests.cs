using Huntfall.Engine.UI.Text;

namespace Huntfall.Engine.Tests.UI.Text;

/// <summary>
/// The language of a text, a label or a stretch picks the regional forms of shared ideographs through
/// the CJK face's 'locl' lookups, and a regional face where the chain has one.
/// </summary>
public sealed class TextLanguageTests(TextFixture text) : LayouterTest(text)
{
    uint[] Glyphs(string s, string? language = null) =>
        [.. Layouter.Layout(s, 32f, language: language).Quads.ToArray().OrderBy(q => q.Cluster).Select(q => q.Glyph)];

    /// <summary>Which characters of <paramref name="s"/> are drawn with other glyphs in the two languages.</summary>
    string Differing(string s, string a, string b)
    {
        var ga = Glyphs(s, a);
        var gb = Glyphs(s, b);
        Assert.Equal(s.Length, ga.Length);
        Assert.Equal(s.Length, gb.Length);
        return string.Concat(s.Where((_, i) => ga[i] != gb[i]));
    }

    [Theory]
    // 繁 and 體 have their own Traditional forms; 中 and 文 are drawn alike in both Chinese forms.
    [InlineData("繁體中文", "zh-Hant", "zh-Hans", "繁體")]
    [InlineData("繁體中文", "zht", "zhs", "繁體")]
    // Japanese forms differ from the Simplified and the Traditional ones in these.
    [InlineData("設定", "ja", "zh-Hans", "設定")]
    [InlineData("語言", "ja", "zh-Hant", "語言")]
    // Full-width punctuation sits in the middle of the cell in Traditional Chinese, low in Simplified.
    [InlineData("總分：", "zh-Hant", "zh-Hans", "總分：")]
    [InlineData("說", "zh-TW", "zh-CN", "說")]
    [InlineData("繁體", "zh-HK", "zh-Hant", "體")]
    [InlineData("中文", "zh-Hant", "zh-Hans", "")]
    // Hangul is Korean whatever the text's language; of the ideographs, 本 has a Korean form.
    [InlineData("한국어本", "ko", "zh-Hans", "本")]
    public void HanTextTakesTheFormsOfItsLanguage(string s, string a, string b, string differing) =>
        Assert.Equal(differing, Differing(s, a, b));

    [Fact]
    public void ATextsOwnLanguageOverridesTheInterfaceLanguageAndKanaInTheText()
    {
        Layouter.Language = "zht";
        var traditional = Glyphs("繁體");
        Layouter.Language = "zhs";
        var simplified = Glyphs("繁體");
        Assert.NotEqual(traditional, simplified);
        Assert.Equal(traditional, Glyphs("繁體", "zht"));

        // Kana mark a text of the interface's language as Japanese, but not one that names its language.
        Layouter.Language = "zht";
        var japanese = Glyphs("繁體の", "ja");
        Assert.Equal(japanese, Glyphs("繁體の"));
        Assert.Equal(traditional, Glyphs("繁體の", "zht")[..2]);
        Assert.NotEqual(traditional, japanese[..2]);
        Assert.Equal("zh-Hant", Layouter.Language);
        Assert.Equal("ja", Layouter.Layout("x", 20f, language: "ja").Language);
    }

    [Fact]
    public void ALanguageTagSetsTheLanguageOfAStretchOfOneLabel()
    {
        Layouter.Language = "zhs";
        var traditional = Glyphs("繁體", "zht");
        var simplified = Glyphs("繁體");
        var layout = Layouter.Layout("<lang=zht>繁體</lang>繁體 <color=#ff0000><lang=ja>設定</lang></color>", 32f);
        Assert.Equal("繁體繁體 設定", layout.PlainText.ToString());
        Assert.Equal([new LanguageSpan(0, 2, "zh-Hant"), new LanguageSpan(5, 2, "ja")], layout.LanguageSpans.ToArray());
        var glyphs = layout.Quads.ToArray().OrderBy(q => q.Cluster).Select(q => q.Glyph).ToArray();
        Assert.Equal(traditional, glyphs[..2]);
        Assert.Equal(simplified, glyphs[2..4]);
        Assert.Equal(Glyphs("設定", "ja"), glyphs[4..]);

        // Without rich text the tags are drawn as written.
        var raw = new TextLayout();
        Layouter.Layout(raw, "<lang=zht>繁</lang>", 32f, float.PositiveInfinity, TextAlign.Left, wrap: false, richText: false);
        Assert.Equal("<lang=zht>繁</lang>", raw.PlainText.ToString());
        Assert.Empty(raw.LanguageSpans.ToArray());
    }

    [Fact]
    public void ARegionalFaceStandsInForItsBaseFaceOnlyInItsLanguage()
    {
        var folder = TextFixture.FontFolder;
        using var chain = new FontChain(
            [FontFace.Load(Path.Combine(folder, "NotoSans-Regular.ttf")), FontFace.Load(Path.Combine(folder, "NotoSansCJKsc-Regular.otf"))],
            [new RegionalFace(FontFace.Load(Path.Combine(folder, "NotoSansCJKsc-Regular.otf")), 1, "zht")]);
        Assert.Equal(3, chain.Faces.Count);
        Assert.Equal("zh-Hant", chain.RegionalFaces[0].Language);
        Assert.Equal(2, chain.FindFace('體', "zh-Hant"));
        Assert.Equal(1, chain.FindFace('體', "zh-Hans"));
        Assert.Equal(1, chain.FindFace('體'));
        // Latin stays with the Latin face, though the regional face holds it too.
        Assert.Equal(0, chain.FindFace('A', "zh-Hant"));

        using var layouter = new TextLayouter(chain) { Language = "zhs" };
        int[] Faces(TextLayout l) => [.. l.Quads.ToArray().OrderBy(q => q.Cluster).Select(q => q.Face)];
        Assert.Equal([0, 2, 2], Faces(layouter.Layout("A繁體", 24f, language: "zht")));
        Assert.Equal([0, 1, 2, 2], Faces(layouter.Layout("A繁<lang=zht>體。</lang>", 24f)));
        Assert.Throws<ArgumentException>(() => new FontChain([chain.Faces[0]], [new RegionalFace(chain.Faces[1], 1, "ja")]));
    }
}
