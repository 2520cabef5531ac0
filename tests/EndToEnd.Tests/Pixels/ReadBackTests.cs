/*
 * Pins down what reading pixels returns, for the screen and for a render target: size, exact
 * colours and row order. Both tests read inside the after-render hook through the probe, during
 * the one step they run, and check the result once the window's thread has handed it back. Rgb,
 * which picks out one pixel, also serves other pixel tests.
 */
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;

namespace Huntfall.EndToEnd.Tests.Pixels;

/// <summary>The desktop device reads back what it drew: the screen so far this frame, and render targets, rows from the bottom.</summary>
[Collection(PixelCollection.Name)]
public sealed class ReadBackTests(PixelWindow window)
{
    /// <summary>
    /// Built from whole bytes over 255, so the read-back can be compared exactly.
    /// </summary>
    private static readonly Color Teal = new(20 / 255f, 140 / 255f, 160 / 255f, 1f);

    [DesktopFact]
    public void TheScreenReadsBackAsTheCameraClearedIt()
    {
        var pixels = window.Run(host =>
        {
            Texture2D? read = null;
            var o = new SceneObject("Camera");
            o.AddComponent<Camera>(c => (c.ClearFlags, c.BackgroundColor) = (CameraClearFlags.SolidColor, Teal));
            o.AddComponent<AfterRenderProbe>(p => p.m_Action = () => read = Graphics.ReadPixels());
            host.Step();
            return read;
        });

        Assert.NotNull(pixels);
        Assert.Equal((PixelWindow.Width, PixelWindow.Height), (pixels.Width, pixels.Height));
        // Opposite corners and a point near the bottom edge show that the clear reached the whole
        // screen.
        foreach (var (x, y) in new[] { (0, 0), (PixelWindow.Width - 1, PixelWindow.Height - 1), (PixelWindow.Width / 2, 7) })
            Assert.Equal((20, 140, 160), Rgb(pixels, x, y));
    }

    [DesktopTheory]
    [InlineData(1)]
    [InlineData(2)]
    public void ATargetReadsBackWithItsBottomRowFirst(int samples)
    {
        // Bottom half blue, top half red, copied into the target by a plain blit.
        var source = new Texture2D(8, 8) { FilterMode = FilterMode.Point };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) source.SetPixel(x, y, y < 4 ? new Color(0f, 0f, 1f) : new Color(1f, 0f, 0f));
        source.Apply();

        var pixels = window.Run(host =>
        {
            Texture2D? read = null;
            var o = new SceneObject("Camera");
            o.AddComponent<Camera>(c => c.ClearFlags = CameraClearFlags.SolidColor);
            o.AddComponent<AfterRenderProbe>(p => p.m_Action = () =>
            {
                var target = RenderTexture.GetTemporary(64, 32, 24, samples);
                Graphics.Blit(source, target);
                read = Graphics.ReadPixels(target);
                RenderTexture.ReleaseTemporary(target);
            });
            host.Step();
            return read;
        });

        Assert.NotNull(pixels);
        Assert.Equal((64, 32), (pixels.Width, pixels.Height));
        // The 8 by 8 source is stretched 8 times across and 4 times up, so row 2 comes from source
        // row 0, blue, and row 29 from source row 7, red. Swapped colours would mean the rows came
        // back top first.
        Assert.Equal((0, 0, 255), Rgb(pixels, 10, 2));
        Assert.Equal((255, 0, 0), Rgb(pixels, 50, 29));
    }

    internal static (int R, int G, int B) Rgb(Texture2D image, int x, int y)
    {
        // Four bytes a pixel, row after row: (50, 29) in a 64 wide image starts at (29 * 64 + 50)
        // * 4 = 7624. An x beyond the width would silently read from a later row.
        int i = (y * image.Width + x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
    }
}
