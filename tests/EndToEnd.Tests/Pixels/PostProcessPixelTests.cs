/*
 * Renders small known scenes through the post-processing effect and compares the screen with a
 * grading formula, with noise statistics, or with the same scene drawn without bloom. Each test
 * calls Render, which builds the camera, effect and probe on the window's thread, waits for a
 * noise texture, then reads back one frame. The helpers below it reduce that frame to extremes, a
 * mean and deviation, or averages over a ring or rectangle. Noise settings are static on the
 * effect, so they are reset around each test.
 */
using System.Numerics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Game.Content;
using Huntfall.Game.Effects;

namespace Huntfall.EndToEnd.Tests.Pixels;

/// <summary>The image effect on the desktop device: what its passes make of known frames, read back from the screen.</summary>
[Collection(PixelCollection.Name)]
public sealed class PostProcessPixelTests : IDisposable
{
    private const int W = PixelWindow.Width;
    private const int H = PixelWindow.Height;

    private readonly PixelWindow window;

    /// <summary>
    /// xUnit makes a new instance for each test case, so the reset here and the one in Dispose
    /// bracket every case, and static noise settings cannot carry over into the next.
    /// </summary>
    public PostProcessPixelTests(PixelWindow window)
    {
        this.window = window;
        PostProcessEffect.ResetStatics();
    }

    public void Dispose() => PostProcessEffect.ResetStatics();

    /// <summary>
    /// A frame of one colour (bytes) through pass 0 with the inputs set, against the grading model:
    /// tint times k = 2^exposure - gamma + 0.45, then contrast about mid-grey plus a quarter of the
    /// brightness, then saturation about the luma. Sharpening and noise of strength 0 add nothing to a flat frame.
    /// </summary>
    [DesktopTheory]
    [InlineData(102, 102, 102, 1f, 1f, 1f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(102, 102, 102, 0.5f, 1f, 0.8f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(102, 102, 102, 1f, 1f, 1f, -1f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(102, 102, 102, 1f, 1f, 1f, 0f, 0.45f, 0f, 0f, 0f, 0f)]
    [InlineData(102, 102, 102, 1f, 1f, 1f, 0f, 0.45f, 0.5f, 0f, 0f, 0f)]
    [InlineData(153, 153, 153, 1f, 1f, 1f, 0f, 0.45f, -0.5f, 0f, 0f, 0f)]
    [InlineData(102, 102, 102, 1f, 1f, 1f, 0f, 0.45f, 0f, 0.4f, 0f, 0f)]
    [InlineData(153, 102, 51, 1f, 1f, 1f, 0f, 0.45f, 0f, 0f, -1f, 0f)]
    [InlineData(153, 102, 51, 1f, 1f, 1f, 0f, 0.45f, 0f, 0f, 0.5f, 0f)]
    [InlineData(102, 102, 102, 1f, 1f, 1f, 0f, 0f, 0f, 0f, 0f, 2f)]
    public void AFlatFrameComesOutAsTheGradingSays(
        int r, int g, int b, float tintR, float tintG, float tintB,
        float exposure, float gamma, float contrast, float brightness, float saturation, float sharpness)
    {
        var frame = new Color(r / 255f, g / 255f, b / 255f);
        var pixels = Render(frame, e =>
        {
            e.Color = new Color(tintR, tintG, tintB, 1f);
            e.Exposure = exposure;
            e.m_Gamma = gamma;
            e.Contrast = contrast;
            e.Brightness = brightness;
            e.Saturation = saturation;
            e.Sharpness = sharpness;
            e.m_Bloom = false;
        }, noise: false);

        // With gamma 0.45 and exposure 0, k is 1 and the other settings show alone: grey 0.4 at
        // contrast 0.5 gives 0.4 * 1.5 - 0.25 = 0.35, or about 89. With gamma 0, k is 1.45 and the
        // same grey comes out near 148.
        var expected = Grade(new Vector3(frame.R, frame.G, frame.B) * new Vector3(tintR, tintG, tintB), exposure, gamma, contrast, brightness, saturation);
        var (low, high) = Range(pixels);
        // Comparing both the lowest and the highest value of each channel holds every pixel to the
        // tolerance, where a mean could hide a stray one.
        Assert.True(MaxOf(Vector3.Abs(low - expected)) <= 2f && MaxOf(Vector3.Abs(high - expected)) <= 2f,
            $"expected {expected} everywhere within 2, got {low} to {high}");
    }

    [DesktopFact]
    public void NoiseAtFullStrengthSpecklesTheFrameWithoutShiftingIt()
    {
        var frame = new Color(102 / 255f, 102 / 255f, 102 / 255f);
        // Gamma 0.45 makes k equal 1, so without grain the frame would stay at 102 and the mean
        // can be checked against that.
        var pixels = Render(frame, e => (e.m_Bloom, e.m_Gamma) = (false, 0.45f), noise: true, nearThreat: true);
        var (mean, deviation) = Statistics(pixels);
        Assert.InRange(mean, 100, 104);
        Assert.True(deviation > 15, $"the grain should show at full strength: deviation {deviation:F1}");
    }

    [DesktopTheory]
    [InlineData(1f, true)]
    [InlineData(0.55f, false)]
    public void BloomBrightensOnlyWhatIsAboveTheThresholdAndSpreadsItOverARadius(float brightness, bool glows)
    {
        var background = new Color(0.2f, 0.2f, 0.2f);
        var spot = new Color(brightness, brightness, brightness);
        // Both renders differ only in bloom, so subtracting them cancels the spot and the
        // background and leaves just the light that bloom adds.
        var with = Render(background, e => e.m_Bloom = true, noise: false, spot: spot);
        var without = Render(background, e => e.m_Bloom = false, noise: false, spot: spot);

        // The spot, a sphere 0.2 wide at 4 units, covers about 15 pixels of radius in the middle.
        float Gain(float radius) => RingMean(with, radius) - RingMean(without, radius);
        // The radii run from just outside the spot's edge, through the fading glow, to a distance
        // where nothing should arrive. All stay below 180, half the screen's height, so each ring
        // lies wholly on the screen.
        float near = Gain(19f), middle = Gain(28f), far = Gain(120f);
        float corner = Mean(with, 0, 0, 40, 40) - Mean(without, 0, 0, 40, 40);
        Assert.InRange(corner, -2f, 2f);
        Assert.InRange(far, -2f, 2f);
        if (glows)
        {
            Assert.True(near >= 20f, $"the glow just outside the spot should add at least 20, added {near:F1}");
            Assert.True(middle > 2f && middle < near, $"the glow should fade outwards: {near:F1} near, {middle:F1} further");
        }
        else
        {
            Assert.InRange(near, -2f, 2f);
            Assert.InRange(middle, -2f, 2f);
        }
    }

    private static float MaxOf(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    private static Vector3 Grade(Vector3 c, float exposure, float gamma, float contrast, float brightness, float saturation)
    {
        float k = MathF.Pow(2f, exposure) - gamma + 0.45f;
        c *= k;
        // Contrast pivots on 0.5, which maps to 0.5 * (1 + contrast) - 0.5 * contrast = 0.5.
        // Brightness 0.4 adds 0.1, so 0.4 becomes 0.5.
        c = c * (contrast + 1f) + new Vector3(0.5f * (0.5f * brightness - contrast));
        float luma = Vector3.Dot(c, new Vector3(0.2126f, 0.7152f, 0.0722f));
        // Moves each channel away from or towards the luma. At saturation -1 only the luma is
        // left: (0.6, 0.4, 0.2) becomes 0.428 in all three channels, or about 109.
        c = new Vector3(luma) + (c - new Vector3(luma)) * (saturation + 1f);
        // Clamped only at the end, so intermediate values may leave 0 to 1 and come back, then
        // scaled to bytes to match the pixels read.
        return Vector3.Clamp(c, Vector3.Zero, Vector3.One) * 255f;
    }

    /// <summary>One frame of the camera's clear colour (and an unlit sphere in the middle) through the effect, read from the screen.</summary>
    private Texture2D Render(Color clear, Action<PostProcessEffect> configure, bool noise, bool nearThreat = false, Color? spot = null)
    {
        return window.Run(host =>
        {
            PostProcessShader.Register();
            PostProcessEffect.Noise = noise;
            Texture2D? read = null;
            var o = new SceneObject("Camera");
            o.AddComponent<Camera>(c => (c.ClearFlags, c.BackgroundColor) = (CameraClearFlags.SolidColor, clear));
            var effect = o.AddComponent<PostProcessEffect>(e =>
            {
                e.m_AntiAliasing = false;
                e.BloomThreshold = PostProcessLook.Threshold;
                e.BloomSoftness = PostProcessLook.Softness;
                e.BloomAmount = 1.6f;
                e.m_NoiseTextures = FilmGrain.Frames(3);
                // Runs last so that a test's own settings win over the defaults above.
                configure(e);
            });
            var probe = o.AddComponent<AfterRenderProbe>();
            if (spot is { } color)
            {
                var sphere = new SceneObject("Spot");
                sphere.Transform.Position = new Vector3(0f, 0f, 4f);
                sphere.AddComponent<MeshRenderer>(m => (m.Mesh, m.Material) = (Mesh.CreateSphere(0.2f), new Material(Shader.Find(Shader.Unlit)!) { Color = color }));
            }
            // The first noise frame is set once the game clock has moved on a little.
            host.RunUntil(() => effect.m_Material!.GetTexture(PostProcessShader.NoiseTex) is not null, 10_000);
            // Set after the wait, so that the time passed in is the clock's time just before the
            // frame that is read.
            if (nearThreat) PostProcessEffect.SetNoiseDistance((float)host.Clock.GameTime, 0f);
            // The probe has no action until now, so the frames spent waiting are not read back;
            // only the next step is.
            probe.m_Action = () => read = Graphics.ReadPixels();
            host.Step();
            return read ?? throw new InvalidOperationException("the screen was not read back");
        });
    }

    private static (Vector3 Low, Vector3 High) Range(Texture2D image)
    {
        // Starting from the opposite extremes lets the first pixel replace both. Channels are
        // tracked separately, so a result may combine values from different pixels.
        var low = new Vector3(255f);
        var high = Vector3.Zero;
        var p = image.Pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            var c = new Vector3(p[i], p[i + 1], p[i + 2]);
            low = Vector3.Min(low, c);
            high = Vector3.Max(high, c);
        }
        return (low, high);
    }

    /// <summary>
    /// Uses the red channel alone, which is enough for a grey frame.
    /// </summary>
    private static (double Mean, double Deviation) Statistics(Texture2D image)
    {
        var p = image.Pixels;
        double sum = 0, squares = 0;
        int n = p.Length / 4;
        for (int i = 0; i < p.Length; i += 4)
        {
            sum += p[i];
            squares += p[i] * (double)p[i];
        }
        double mean = sum / n;
        // The deviation is the root of the mean square less the squared mean. On a flat frame
        // rounding can push that difference just below zero, and the clamp keeps the root from
        // becoming NaN.
        return (mean, Math.Sqrt(Math.Max(0, squares / n - mean * mean)));
    }

    /// <summary>The mean red of the pixels at a distance from the middle of the screen.</summary>
    private static float RingMean(Texture2D image, float radius)
    {
        // Samples 64 evenly spaced angles, rounded to the nearest pixel. The index assumes an
        // image of the window's size, and the radius must keep every point inside it.
        float sum = 0;
        const int Steps = 64;
        for (int i = 0; i < Steps; i++)
        {
            float a = i * MathF.Tau / Steps;
            int x = (int)MathF.Round(W / 2f + MathF.Cos(a) * radius);
            int y = (int)MathF.Round(H / 2f + MathF.Sin(a) * radius);
            sum += image.Pixels[(y * W + x) * 4];
        }
        return sum / Steps;
    }

    /// <summary>
    /// The mean red of a rectangle whose x1 and y1 are exclusive: 0, 0, 40, 40 covers 1600 pixels.
    /// The rectangle must not be empty, since the sum is divided by its area.
    /// </summary>
    private static float Mean(Texture2D image, int x0, int y0, int x1, int y1)
    {
        float sum = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) sum += image.Pixels[(y * W + x) * 4];
        return sum / ((x1 - x0) * (y1 - y0));
    }
}
