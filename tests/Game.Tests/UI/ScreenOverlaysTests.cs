/*
 * Checks the two full-screen images of the test level's HUD, the damage overlay and the hunt's
 * vignette. The shape tests multiply the image's colour by a texel of its texture, the way the
 * overlay tints its picture, and compare alpha and colour at chosen screen points. The pulse test
 * samples the vignette's alpha frame by frame, then stops the game clock and later hides the
 * object to see that neither state is disturbed.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Timing;
using Huntfall.Engine.UI;
using Huntfall.Game.Scenes.TestLevel;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.UI;

/// <summary>The damage overlay and the hunt's vignette: red edges over a clear middle, the vignette throbbing.</summary>
public sealed class ScreenOverlaysTests : PlayTest
{
    private readonly TestHud hud;

    public ScreenOverlaysTests() => hud = TestWorld.Build(TestLevelParts.Rooms).Hud;

    private UiImage Vignette => hud.Vignette.GetComponent<UiImage>()!;

    /// <summary>What the overlay draws at a point of the screen (0..1 across, 0..1 up): its colour times its image there.</summary>
    private static Color Drawn(UiImage image, float u, float v)
    {
        var t = (Texture2D)image.Texture!;
        // The pixel index is capped at the last texel because u or v of 1 would land one past the
        // end: with a width of 256, u = 1 gives 256 and is cut to 255.
        var texel = t.GetPixel((int)Math.Min(u * t.Width, t.Width - 1), (int)Math.Min(v * t.Height, t.Height - 1));
        var c = image.Color;
        return new Color(c.R * texel.R, c.G * texel.G, c.B * texel.B, c.A * texel.A);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheOverlayIsClearInTheMiddleAndRedTowardsTheEdges(bool damage)
    {
        var image = damage ? hud.Damage : Vignette;
        Assert.True(image.Rect.AnchorMin == default && image.Rect.AnchorMax == Vector2.One, "the overlay covers the screen");
        // Drawn under the labels, which stay legible in the shaded corners.
        Assert.True(image.Transform.GetSiblingIndex() < hud.Score.Transform.GetSiblingIndex());
        // The points near the middle must be exactly clear, so the overlay does not tint what the
        // player looks at.
        foreach (var (u, v) in new[] { (0.5f, 0.5f), (0.4f, 0.55f), (0.6f, 0.45f) })
            Assert.Equal(0f, Drawn(image, u, v).A);

        float previous = 0f;
        // Walks from the centre to the right edge. Equal neighbours pass, so a flat clear middle
        // is allowed, but the shade may not drop on the way out.
        foreach (var u in new[] { 0.5f, 0.65f, 0.8f, 0.9f, 1f })
        {
            float a = Drawn(image, u, 0.5f).A;
            Assert.True(a >= previous, $"the shade falls off towards the edge at {u}");
            previous = a;
        }
        // The middles of the four edges and two opposite corners must all be shaded and purely
        // red, with green and blue exactly 0.
        foreach (var (u, v) in new[] { (0f, 0.5f), (1f, 0.5f), (0.5f, 0f), (0.5f, 1f), (0f, 0f), (1f, 1f) })
        {
            var c = Drawn(image, u, v);
            Assert.True(c.A > 0.35f, $"the edge at ({u}, {v}) is shaded ({c.A})");
            Assert.True(c.R > 0.2f && c.G == 0f && c.B == 0f, $"the edge at ({u}, {v}) is red ({c})");
        }
        Assert.True(Drawn(image, 0f, 0f).A > Drawn(image, 0f, 0.5f).A, "the corners are the darkest");
    }

    [Fact]
    public void TheVignettePulsesOnTheGameClockAndIsShownAndHiddenOnlyByTheGame()
    {
        hud.Vignette.SetActive(true);
        var alphas = new List<float>();
        // The samples have to reach both ends of the swing, so the pulse must pass its low near
        // 0.6 and its high near 0.93 within these 180 frames.
        for (int i = 0; i < 180; i++)
        {
            Frames(1);
            alphas.Add(Vignette.Alpha);
        }
        Assert.True(hud.Vignette.ActiveSelf);
        Assert.InRange(alphas.Min(), 0.55f, 0.65f);
        Assert.InRange(alphas.Max(), 0.9f, 0.96f);
        // Slow: one frame never jumps far.
        Assert.All(alphas.Zip(alphas.Skip(1)), p => Assert.True(Math.Abs(p.First - p.Second) < 0.02f));

        Time.TimeScale = 0f;
        float still = Vignette.Alpha;
        Frames(30);
        // Exact equality holds because a pulse driven by the game clock has nothing to advance it
        // at time scale 0.
        Assert.Equal(still, Vignette.Alpha);
        Time.TimeScale = 1f;

        // The pulse runs again from here, and thirty frames of it must not switch the hidden
        // object back on.
        hud.Vignette.SetActive(false);
        Frames(30);
        Assert.False(hud.Vignette.ActiveSelf);
    }
}
