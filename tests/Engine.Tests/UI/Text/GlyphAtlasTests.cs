/*
 * Checks how the glyph atlas hands out padded rectangles, grows, refuses and is wiped, and how the
 * glyph cache and the layouter behave on top of it. The first tests drive an atlas directly; the
 * later ones reach it through the cache or a layouter, using the fixture's fonts. Growth has to
 * leave rectangles and pixels valid and the generation unchanged, while a wipe raises the
 * generation, which is how a holder of old rectangles can tell that they are stale.
 */
using Huntfall.Engine.UI.Text;

namespace Huntfall.Engine.Tests.UI.Text;

[Collection(TextCollection.Name)]
public class GlyphAtlasTests(TextFixture text)
{
    /// <summary>
    /// The comparisons are strict, so rectangles exactly the gap apart do not overlap: with a gap
    /// of 1, X 1 and width 15 against X 17 gives 17 &lt; 17, which is false.
    /// </summary>
    static bool Overlap(AtlasRect a, AtlasRect b, int gap) =>
        a.X < b.X + b.Width + gap && b.X < a.X + a.Width + gap &&
        a.Y < b.Y + b.Height + gap && b.Y < a.Y + a.Height + gap;

    [Fact]
    public void RectanglesStayApartAndInsideWhileTheAtlasGrows()
    {
        var atlas = new GlyphAtlas(initialSize: 32, maxSize: 512);
        // The fixed seed repeats the same sizes on each run; Next excludes its upper bound, so
        // widths are 1 to 23 and heights 1 to 29.
        var random = new Random(7);
        var rects = new List<AtlasRect>();
        for (int i = 0; i < 300; i++)
        {
            Assert.True(atlas.TryAllocate(random.Next(1, 24), random.Next(1, 30), out var rect));
            rects.Add(rect);
        }
        Assert.True(atlas.Width > 32 && atlas.Height > 32);
        for (int i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            Assert.True(r.X >= GlyphAtlas.Padding && r.Y >= GlyphAtlas.Padding);
            Assert.True(r.X + r.Width + GlyphAtlas.Padding <= atlas.Width && r.Y + r.Height + GlyphAtlas.Padding <= atlas.Height);
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(r, rects[j], GlyphAtlas.Padding), $"{r} and {rects[j]} touch");
        }
    }

    [Fact]
    public void GrowingKeepsWrittenPixelsWhereTheyWere()
    {
        var atlas = new GlyphAtlas(initialSize: 32, maxSize: 256);
        Assert.True(atlas.TryAllocate(5, 4, out var first));
        // The values run from 12 to 240, so they fit a byte, differ from each other and are never
        // zero: a blank or shifted pixel cannot pass for a right one.
        var pattern = Enumerable.Range(1, 20).Select(v => (byte)(v * 12)).ToArray();
        atlas.Write(first, pattern, 5);
        int version = atlas.Version;

        while (atlas.Width < 128 || atlas.Height < 128)
            Assert.True(atlas.TryAllocate(20, 20, out _));

        Assert.True(atlas.Version > version);
        for (int y = 0; y < first.Height; y++)
        {
            // The pattern's rows are 5 bytes apart, but the atlas's rows are as far apart as its
            // present width, so the index must use the width after growth.
            for (int x = 0; x < first.Width; x++)
                Assert.Equal(pattern[y * 5 + x], atlas.Pixels[(first.Y + y) * atlas.Width + first.X + x]);
        }
        Assert.Equal(0, atlas.Generation);
    }

    [Fact]
    public void AFullAtlasAtItsLargestRefusesAndAClearStartsANewGeneration()
    {
        var atlas = new GlyphAtlas(initialSize: 32, maxSize: 64);
        // 64 px leaves no room for padding within the 64 px limit.
        Assert.False(atlas.TryAllocate(64, 10, out _));
        int placed = 0;
        while (atlas.TryAllocate(15, 15, out _))
            placed++;
        Assert.Equal(9, placed); // 3 x 3 cells of 16 px fit in 63 usable pixels each way
        Assert.Equal((64, 64), (atlas.Width, atlas.Height));

        atlas.Clear();
        Assert.Equal(1, atlas.Generation);
        Assert.Equal((32, 32), (atlas.Width, atlas.Height));
        Assert.True(atlas.TryAllocate(15, 15, out var again));
        Assert.Equal(new AtlasRect(GlyphAtlas.Padding, GlyphAtlas.Padding, 15, 15), again);
    }

    [Fact]
    public void CachedGlyphsKeepTheirRectanglesAndPixelsAcrossGrowth()
    {
        var atlas = new GlyphAtlas(initialSize: 64, maxSize: 2048);
        var cache = new GlyphCache(text.Fonts, atlas);
        var face = text.Fonts.Primary;
        var first = cache.Get(0, face.GetNominalGlyph('W'), 20f);
        Assert.False(first.Rect.IsEmpty);
        var before = Snapshot(atlas, first.Rect);
        var (width, height) = (atlas.Width, atlas.Height);

        // Up to 376 requests, 94 characters at four sizes, force growth; size 20 comes round
        // again, so 'W' is also asked for along the way.
        foreach (float size in new[] { 14f, 20f, 33f, 48f })
        {
            for (int c = '!'; c <= '~'; c++)
                cache.Get(0, face.GetNominalGlyph(c), size);
        }

        Assert.True(atlas.Width * atlas.Height >= 4 * width * height, "the atlas should have grown");
        Assert.Equal(first, cache.Get(0, face.GetNominalGlyph('W'), 20f));
        Assert.Equal(before, Snapshot(atlas, first.Rect));
        Assert.Contains(before, v => v > 200); // a real glyph, not an empty box
    }

    [Fact]
    public void SpacesTakeNoAtlasRoom()
    {
        var cache = new GlyphCache(text.Fonts, new GlyphAtlas());
        Assert.True(cache.Get(0, text.Fonts.Primary.GetNominalGlyph(' '), 24f).Rect.IsEmpty);
    }

    [Fact]
    public void LayoutsMadeBeforeAWipeAreMarkedStale()
    {
        using var layouter = new TextLayouter(text.Fonts, new GlyphAtlas(initialSize: 64, maxSize: 128));
        var early = layouter.Layout("Early", 20f);
        TextLayout late;
        float size = 20f;
        // Each new size needs new glyphs, which fills the 128 px atlas until it is wiped; the size
        // limit ends the loop after at most 20 layouts if no wipe comes.
        do
        {
            late = layouter.Layout("ABCDEFGHIJ", size);
            size += 2f;
        }
        while (layouter.Atlas.Generation == 0 && size < 60f);

        Assert.True(layouter.Atlas.Generation > 0, "the small atlas should have been wiped");
        Assert.NotEqual(layouter.Atlas.Generation, early.AtlasGeneration);
        // The layout that set off the wipe must carry the new generation, not the one current when
        // it began.
        Assert.Equal(layouter.Atlas.Generation, late.AtlasGeneration);
        // Every quad of the fresh layout points at its own glyph in the current atlas.
        foreach (var quad in late.Quads)
            Assert.Equal(quad.Source, layouter.Glyphs.Get(quad.Face, quad.Glyph, late.FontSize).Rect);
    }

    /// <summary>
    /// Copies row by row, because a rectangle's rows lie a whole atlas width apart; the copy is
    /// tightly packed and so stays comparable after the atlas changes width.
    /// </summary>
    static byte[] Snapshot(GlyphAtlas atlas, AtlasRect rect)
    {
        var result = new byte[rect.Width * rect.Height];
        for (int y = 0; y < rect.Height; y++)
            atlas.Pixels.Slice((rect.Y + y) * atlas.Width + rect.X, rect.Width).CopyTo(result.AsSpan(y * rect.Width));
        return result;
    }
}
