/*
 * Runs the post-process effect on a headless host and checks its threat-driven noise, its
 * switches, and the render targets and blits of a frame. MakeEffect puts the effect on a camera;
 * the static calls, such as SetNoiseDistance and IsOn, act on the live instance at once, while the
 * material's inputs are read after the host has stepped. The device's record of renders and blits
 * stands in for a picture. The effect's statics are shared by all tests here, so they are reset
 * before and after each one.
 */
using System.Numerics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Backend.Headless;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.UI;
using Huntfall.Game.Effects;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Effects;

public sealed class PostProcessEffectTests : IDisposable
{
    private const float Min = PostProcessEffect.NOISE_MIN_STRENGTH;

    /// <summary>
    /// The odd size makes the rounding visible when targets are halved: 1081 by 721 becomes 540 by
    /// 360, then 270 by 180.
    /// </summary>
    private readonly EngineHost host = HeadlessHost.Create(width: 1081, height: 721);
    private readonly LogCapture log = new();

    public PostProcessEffectTests()
    {
        // Field initialisers run before this body, so the host exists by the time the statics are
        // cleared and the shader is registered.
        PostProcessEffect.ResetStatics();
        PostProcessShader.Register();
    }

    public void Dispose()
    {
        host.Dispose();
        log.Dispose();
        // Cleared last, so that nothing the host's shutdown leaves in the statics reaches the next
        // test.
        PostProcessEffect.ResetStatics();
    }

    private HeadlessGraphicsDevice Device => (HeadlessGraphicsDevice)GraphicsSystem.For(host).Device;

    /// <summary>
    /// The image starts fully transparent, so an opacity read later was set by the effect. The
    /// configure action runs after the image is assigned and may override it; without pseudo noise
    /// the field is null.
    /// </summary>
    private static PostProcessEffect MakeEffect(Action<PostProcessEffect>? configure = null, bool pseudoNoise = true, string name = "Camera")
    {
        var cameraObject = new SceneObject(name);
        cameraObject.AddComponent<Camera>();
        UiImage? image = null;
        if (pseudoNoise)
        {
            var canvas = UiFactory.Canvas("HUD " + name);
            image = UiFactory.Image("Pseudo noise", canvas.SceneObject, Color.White.WithAlpha(0f));
        }
        return cameraObject.AddComponent<PostProcessEffect>(e =>
        {
            e.m_PseudoNoise = image;
            configure?.Invoke(e);
        });
    }

    private static Texture2D[] Frames(int count) => [.. Enumerable.Range(0, count).Select(i => new Texture2D(2, 2) { Name = $"frame {i}" })];

    /// <summary>
    /// A gap of 0.01 s falls inside the window, 0.05 s outside it. Inside, 8 then 6 takes the 6, 6
    /// then 8 keeps the 6, and an equal distance is taken as well. Outside, even the farther 8
    /// replaces the 6.
    /// </summary>
    [Theory]
    [InlineData(8f, 6f, 0.01f, 6f, true)]
    [InlineData(6f, 8f, 0.01f, 6f, false)]
    [InlineData(6f, 8f, 0.05f, 8f, true)]
    [InlineData(6f, 6f, 0.01f, 6f, true)]
    public void WithinTheWindowOnlyANearerThreatIsTaken(float first, float second, float gap, float expectedDistance, bool secondTaken)
    {
        MakeEffect();
        PostProcessEffect.SetNoiseDistance(10f, first);
        PostProcessEffect.SetNoiseDistance(10f + gap, second);

        Assert.Equal(expectedDistance, PostProcessEffect.mobDistance);
        // Despite its name, this field holds the time of the last report taken, so a refused
        // report must leave it at 10.
        Assert.Equal(secondTaken ? 10f + gap : 10f, PostProcessEffect.lastChangeDistance);
    }

    /// <summary>
    /// From 12 outwards the strength rests at its floor, Min, and does not fade to nothing. At 8 it
    /// is 0.1125, half of the 0.225 reached at 3, and coming closer adds no more.
    /// </summary>
    [Theory]
    [InlineData(12f, Min)]
    [InlineData(40f, Min)]
    [InlineData(12.5f, Min)]
    [InlineData(8f, 0.1125f)]
    [InlineData(3f, 0.225f)]
    [InlineData(0f, 0.225f)]
    public void TheNoiseStrengthFollowsTheDistance(float distance, float strength)
    {
        var effect = MakeEffect();
        PostProcessEffect.SetNoiseDistance(1f, distance);
        Assert.Equal(strength, effect.m_NoiseStrength, 5);
        Assert.Equal(0f, effect.m_PseudoNoise!.Alpha);
    }

    /// <summary>
    /// The cases fit 0.08 * (13 - distance), held between 0 and 0.6: 8 gives 0.4 and 5.5 gives 0.6,
    /// while 1 would give 0.96 and is capped.
    /// </summary>
    [Theory]
    [InlineData(13f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(8f, 0.4f)]
    [InlineData(5.5f, 0.6f)]
    [InlineData(1f, 0.6f)]
    public void OffTheDistanceSetsThePseudoNoiseOpacityInstead(float distance, float opacity)
    {
        var effect = MakeEffect();
        PostProcessEffect.IsOn = false;
        PostProcessEffect.SetNoiseDistance(1f, distance);
        Assert.Equal(opacity, effect.m_PseudoNoise!.Alpha, 5);
        // While the effect is off, the shader's strength stays at its floor even for a near
        // threat; only the image's opacity follows the distance.
        Assert.Equal(Min, effect.m_NoiseStrength);
    }

    [Fact]
    public void WithoutNoiseTheShaderGetsNoStrengthAndThePseudoNoiseStandsIn()
    {
        var effect = MakeEffect();
        PostProcessEffect.Noise = false;
        PostProcessEffect.SetNoiseDistance(0.5f, 2f);
        // The material is filled while a frame is drawn, so its strength can be checked only after
        // a step.
        host.Step();
        Assert.Equal(0f, effect.m_Material!.GetFloat(PostProcessShader.NoiseStrength));
        Assert.True(effect.m_PseudoNoise!.SceneObject.ActiveSelf);
        Assert.Equal(0.6f, effect.m_PseudoNoise.Alpha, 5);
    }

    [Fact]
    public void FiveGameSecondsWithoutATakenReportBringTheStrengthBack()
    {
        var effect = MakeEffect(e => e.m_NoiseTextures = Frames(3));
        PostProcessEffect.SetNoiseDistance(0f, 3f);
        host.RunSeconds(4.9);
        Assert.Equal(0.225f, effect.m_NoiseStrength, 5);
        Assert.Equal(0.225f, effect.m_Material!.GetFloat(PostProcessShader.NoiseStrength), 5);
        // The report was stamped 0, so these 0.2 s carry the clock from 4.9 past the 5 s limit.
        host.RunSeconds(0.2);
        Assert.Equal(Min, effect.m_NoiseStrength);
        // Only the strength falls back; the last reported distance is kept.
        Assert.Equal(3f, PostProcessEffect.mobDistance);
    }

    [Fact]
    public void NoiseOffReportsTheFarDistanceJustAhead()
    {
        var effect = MakeEffect();
        PostProcessEffect.SetNoiseDistance(0f, 3f);
        host.RunSeconds(1.0);
        effect.EventNoiseOff();
        Assert.Equal(PostProcessEffect.FarDistance, PostProcessEffect.mobDistance);
        Assert.Equal(Min, effect.m_NoiseStrength);
        // The report is stamped 0.05 s ahead of the clock. Against a report made at this very
        // moment that is the gap at which the window test lets a farther distance in, so the far
        // distance would still be taken.
        Assert.Equal((float)host.Clock.GameTime + 0.05f, PostProcessEffect.lastChangeDistance, 5);
    }

    [Fact]
    public void TwoNoiseFramesNeverChangeThePicture()
    {
        var effect = MakeEffect(e => e.m_NoiseTextures = Frames(2));
        host.RunSeconds(1.0);
        // Null shows that the material was never given a noise frame in a whole second.
        Assert.Null(effect.m_Material!.GetTexture(PostProcessShader.NoiseTex));
    }

    [Fact]
    public void ThreeNoiseFramesCycleAtMostTwentyFiveTimesAGameSecondAndStandStillWhenPaused()
    {
        var frames = Frames(3);
        var effect = MakeEffect(e => e.m_NoiseTextures = frames);
        var shown = new List<Texture>();
        var until = host.Clock.GameTime + 1.0;
        while (host.Clock.GameTime < until)
        {
            host.Step();
            var t = effect.m_Material!.GetTexture(PostProcessShader.NoiseTex);
            // Only changes are recorded, so the count below is of pictures shown and not of host
            // steps.
            if (t is not null && (shown.Count == 0 || shown[^1] != t)) shown.Add(t);
        }
        // The upper bound is the rate limit; the lower one leaves room for changes that have to
        // wait for the next host step.
        Assert.InRange(shown.Count, 20, 25);
        // The frames must come in the order 0, 1, 2, 0 and so on, beginning with the first and
        // skipping none.
        Assert.Equal(shown.Select((_, i) => frames[i % 3]), shown);

        host.Clock.TimeScale = 0f;
        var before = effect.m_Material!.GetTexture(PostProcessShader.NoiseTex);
        host.RunFrames(30);
        Assert.Same(before, effect.m_Material.GetTexture(PostProcessShader.NoiseTex));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void SwitchesInTheSettingsOrderShowThePseudoNoiseExactlyWhenTheEffectIsOff(bool postprocess, bool noise)
    {
        var effect = MakeEffect();
        ApplySettings(postprocess, noise);
        // Switching the noise off does not bring the image up here, because ApplySettings sets
        // IsOn after Noise.
        Assert.Equal(!postprocess, effect.m_PseudoNoise!.SceneObject.ActiveSelf);
        Assert.Equal(!postprocess, Shader.IsKeywordEnabled(Shader.LowGraphicsKeyword));
        Assert.Equal(postprocess, PostProcessEffect.IsOn);
        Assert.Equal(noise, PostProcessEffect.Noise);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void SwitchesSetWithNoEffectAliveAreKeptAndAppliedToTheNextOne(bool postprocess, bool noise)
    {
        // No instance exists yet, so the statics alone must hold these values until the next
        // effect copies them into its fields.
        ApplySettings(postprocess, noise, antiAliasing: false, bloom: false, gamma: 0.3f);
        Assert.Equal(postprocess, PostProcessEffect.IsOn);
        Assert.False(PostProcessEffect.Bloom);
        Assert.Equal(0.3f, PostProcessEffect.Gamma);

        var effect = MakeEffect();

        Assert.Equal(postprocess, effect.m_IsOn);
        Assert.False(effect.m_Bloom);
        Assert.False(effect.m_AntiAliasing);
        Assert.Equal(0.3f, effect.m_Gamma);
        Assert.Equal(!postprocess, effect.m_PseudoNoise!.SceneObject.ActiveSelf);
        Assert.Equal(!postprocess, Shader.IsKeywordEnabled(Shader.LowGraphicsKeyword));
    }

    /// <summary>
    /// The order matters. Noise = false by itself shows the pseudo noise, and IsOn = true after it
    /// hides the image again; with the two swapped, the case of effect on and noise off would end
    /// with the image showing.
    /// </summary>
    private static void ApplySettings(bool postprocess, bool noise, bool antiAliasing = true, bool bloom = true, float gamma = 0f)
    {
        PostProcessEffect.Bloom = bloom;
        PostProcessEffect.Noise = noise;
        PostProcessEffect.AntiAliasing = antiAliasing;
        PostProcessEffect.IsOn = postprocess;
        PostProcessEffect.Gamma = gamma;
    }

    [Fact]
    public void ASecondEffectNeverGetsAMaterialAndTakesOverOnlyAfterTheFirstIsGone()
    {
        var first = MakeEffect();
        var second = MakeEffect(name: "Second camera");
        host.Step();

        Assert.Same(first, PostProcessEffect.Instance);
        Assert.NotNull(first.m_Material);
        Assert.Null(second.m_Material);
        // The second camera still draws, but with no target, so its picture goes straight to the
        // screen.
        Assert.Contains(Device.Rendered, r => r.Camera == second.GetComponent<Camera>() && r.Target is null);

        first.SceneObject.Destroy();
        // The step lets the destruction take effect before the third effect is made.
        host.Step();
        var third = MakeEffect(name: "Third camera");
        // The second effect is still alive but is not promoted; the place goes to the next one
        // created.
        Assert.Same(third, PostProcessEffect.Instance);
        Assert.NotNull(third.m_Material);
    }

    /// <summary>
    /// Anti-aliasing sets the samples of the main target, 2 or 1. Bloom adds three blits to the
    /// final one, so a frame has four with it and one without.
    /// </summary>
    [Theory]
    [InlineData(true, true, 2, 4)]
    [InlineData(false, true, 1, 4)]
    [InlineData(true, false, 2, 1)]
    public void EachFrameRendersIntoPooledTargetsAndGivesThemBack(bool antiAliasing, bool bloom, int samples, int blits)
    {
        var effect = MakeEffect(e => (e.m_AntiAliasing, e.m_Bloom) = (antiAliasing, bloom));
        host.Step();
        var pool = GraphicsSystem.For(host).Pool;
        // Counted after the first frame has made its targets, so the next three frames must manage
        // with those.
        int created = pool.CreatedCount;
        host.RunFrames(3);

        // Single holds after several frames because the device's record covers only the latest
        // one.
        var main = Device.Rendered.Single().Target!;
        Assert.Equal((1081, 721, 24, samples), (main.Width, main.Height, main.DepthBits, main.Samples));
        Assert.Equal(blits, Device.Blits.Count);
        var final = Device.Blits[^1];
        Assert.Equal((main, (RenderTexture?)null, PostProcessShader.FinalPass), (final.Source, final.Destination, final.Pass));
        Assert.Equal(bloom, effect.m_Material!.IsKeywordEnabled(PostProcessShader.BloomKeyword));
        if (bloom)
        {
            // The bright parts at half size, softened and then smoothed at a quarter; pass 0 reads the last.
            var (source, bloomTarget, _, pass) = Device.Blits[0];
            Assert.Equal((main, PostProcessShader.BloomPass), (source, pass));
            Assert.Equal((540, 360, 0, 1), (bloomTarget!.Width, bloomTarget.Height, bloomTarget.DepthBits, bloomTarget.Samples));
            var (glowSource, glow, _, glowPass) = Device.Blits[1];
            Assert.Equal((bloomTarget, PostProcessShader.GlowPass), ((RenderTexture)glowSource!, glowPass));
            Assert.Equal((270, 180, 0, 1), (glow!.Width, glow.Height, glow.DepthBits, glow.Samples));
            var (smoothSource, smooth, _, smoothPass) = Device.Blits[2];
            Assert.Equal((glow, PostProcessShader.SmoothPass), ((RenderTexture)smoothSource!, smoothPass));
            Assert.Equal((270, 180), (smooth!.Width, smooth.Height));
            // The smoothing pass reads one target while writing the other, so the two quarter-size
            // targets must be different ones.
            Assert.NotSame(glow, smooth);
            Assert.Same(smooth, effect.m_Material.GetTexture(PostProcessShader.BloomTex));
        }
        Assert.Equal(0, pool.InUseCount);
        Assert.Equal(created, pool.CreatedCount);
        // The camera is left without a target after the frame, so it does not hold on to one that
        // went back to the pool.
        Assert.Null(effect.m_Camera!.TargetTexture);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SwitchedOffOrWithNoSceneDrawnTheNextFrameDrawsStraightToTheScreenWithNoTarget(bool noSceneDrawn)
    {
        MakeEffect();
        host.Step();
        var pool = GraphicsSystem.For(host).Pool;
        // The first frame has stocked the pool; an unchanged count after the next one shows that
        // no target was made, dropped or kept.
        int free = pool.FreeCount;
        if (noSceneDrawn) Device.DrawsScene = false;
        else PostProcessEffect.IsOn = false;
        host.Step();

        Assert.Null(Device.Rendered.Single().Target);
        Assert.Empty(Device.Blits);
        Assert.Equal(free, pool.FreeCount);
        Assert.Equal(0, pool.InUseCount);
    }

    [Fact]
    public void CreationTurnsTheCamerasOwnMultisamplingOff()
    {
        // Set to 4 first, so that the 1 read below can only come from creating the effect.
        QualitySettings.AntiAliasing = 4;
        var effect = MakeEffect();
        Assert.Equal(1, QualitySettings.AntiAliasing);
        Assert.False(effect.m_Camera!.AllowMsaa);
        Assert.False(effect.m_Camera.ForceIntoRenderTexture);
        Assert.Equal(DepthTextureMode.None, effect.m_Camera.DepthTextureMode);
    }

    /// <summary>
    /// The factor k scales alpha as well as colour and is not clamped at zero. In the second case
    /// the tint (0.5, 1, 0.25, 1) becomes (0.975, 1.95, 0.4875, 1.95); the third goes negative.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1.45f)]
    [InlineData(1f, 0.5f, 1.95f)]
    [InlineData(-1f, 1f, -0.05f)]
    public void TheTintIsScaledByTheExposureAndGammaFactor(float exposure, float gamma, float k)
    {
        var effect = MakeEffect(e =>
        {
            e.Exposure = exposure;
            e.Color = new Color(0.5f, 1f, 0.25f, 1f);
        });
        PostProcessEffect.Gamma = gamma;
        host.Step();
        var c = effect.m_Material!.GetVector(PostProcessShader.Color);
        Assert.Equal(new Vector4(0.5f * k, k, 0.25f * k, k), c, new ToleranceComparer(1e-5f));
    }

    [Fact]
    public void TheInputsFollowTheFields()
    {
        var effect = MakeEffect(e =>
        {
            e.Contrast = 0.2f;
            e.Brightness = 0.4f;
            e.Saturation = -0.5f;
            e.Sharpness = 0.5f;
            e.BloomColor = new Color(1f, 0.5f, 0.25f, 1f);
            e.BloomAmount = 2f;
            e.BloomThreshold = 0.8f;
            e.BloomSoftness = 0.5f;
        });
        host.Step();
        var m = effect.m_Material!;
        // Contrast and saturation reach the shader as one plus the field: 0.2 gives 1.2 and -0.5
        // gives 0.5.
        Assert.Equal(1.2f, m.GetFloat(PostProcessShader.Contrast), 5);
        Assert.Equal(0.0f, m.GetFloat(PostProcessShader.Brightness), 5);
        Assert.Equal(0.5f, m.GetFloat(PostProcessShader.Saturation), 5);
        Assert.Equal(0.4f, m.GetFloat(PostProcessShader.Sharpness), 5);
        Assert.Equal(new Vector4(2f, 1f, 0.5f, 2f), m.GetVector(PostProcessShader.BloomColor));
        // The values fit a knee of threshold times softness, 0.8 * 0.5 = 0.4. Twice the knee is
        // the third value, and four times it plus 0.00001 is the divisor 1.60001, which the small
        // addend keeps above zero when the softness is zero.
        Assert.Equal(new Vector4(0.8f, 0.4f, 0.8f, 1f / 1.60001f), m.GetVector(PostProcessShader.BloomData), new ToleranceComparer(1e-5f));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector4>
    {
        /// <summary>
        /// The tolerance applies to each component on its own. A NaN fails its comparison, so it
        /// never counts as equal.
        /// </summary>
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Abs(a - b) is var d && d.X <= tolerance && d.Y <= tolerance && d.Z <= tolerance && d.W <= tolerance;

        /// <summary>
        /// Vectors that differ slightly may still be equal here and equal values must share a hash,
        /// so all get the same one.
        /// </summary>
        public int GetHashCode(Vector4 v) => 0;
    }
}
