using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Timing;
using Huntfall.Engine.UI;

namespace Huntfall.Game.Effects;

/// <summary>
/// The full-screen image effect on the player's camera. While on, the camera renders into a pooled
/// off-screen target and one material draws it to the screen: colour grading, sharpening, film noise
/// and, with bloom, a glow computed in a half-size target. While off, the camera renders straight to
/// the screen, the level shaders take their "LOW_GRAPHICS" path and the pseudo-noise image over the
/// interface stands in for the noise. The static switches are the settings' way in; set while no
/// effect is alive, they are kept and applied to the next effect created.
/// </summary>
public sealed class PostProcessEffect : Behaviour
{
    public const float NOISE_MIN_STRENGTH = 0.0225f;
    public const float GAMMA_CORRECT = -0.45f;

    /// <summary>The distance <see cref="EventNoiseOff"/> reports: far enough for the weakest noise.</summary>
    public const float FarDistance = 10000f;

    private const float DistanceWindow = 0.05f;
    private const float NoiseFrameSeconds = 0.04f;
    private const float FallBackSeconds = 5f;

    public bool m_IsOn = true;
    internal float m_NoiseStrength = NOISE_MIN_STRENGTH;
    public float m_NoiseSize = 10f;
    public Color Color = new(1f, 1f, 1f, 1f);
    public float Contrast;
    public float Brightness;
    public float Saturation;
    public float Exposure;
    public float m_Gamma;
    public float Sharpness;
    public bool m_Bloom = true;
    public Color BloomColor = new(1f, 1f, 1f, 1f);
    public float BloomAmount = 1f;
    public float BloomDiffuse = 1f;
    public float BloomThreshold;
    public float BloomSoftness;
    public bool m_AntiAliasing = true;
    public Texture2D[]? m_NoiseTextures;
    public UiImage? m_PseudoNoise;
    internal Material? m_Material;
    internal int noiseCounter;
    internal float lastChangeTexture;
    internal RenderTexture? BlurRenderTexture;
    /// <summary>This frame's glow: the bloom target's bright parts softened, a quarter of the screen's size.</summary>
    internal RenderTexture? GlowRenderTexture;
    /// <summary>The glow smoothed at the same size, which pass 0 enlarges.</summary>
    internal RenderTexture? SmoothGlowRenderTexture;
    internal RenderTexture? MainRenderTexture;
    internal Camera? m_Camera;

    internal static bool m_Noise = true;
    internal static float mobDistance;
    internal static float lastChangeDistance = -1f;

    private static readonly PendingSwitches Pending = new();

    /// <summary>The single active effect; null (or destroyed) when the scene holds none.</summary>
    public static PostProcessEffect? Instance { get; private set; }

    private static PostProcessEffect? Live => Instance.Exists() ? Instance : null;

    /// <summary>Whether the film noise is wanted. With an effect alive, the pseudo-noise image is shown exactly when it is not.</summary>
    public static bool Noise
    {
        get => m_Noise;
        set
        {
            if (Live is { m_PseudoNoise: { } image } && image.Exists())
            {
                image.SceneObject.SetActive(!value);
                if (!value) image.Alpha = 0f;
            }
            else if (Live is null)
            {
                Pending.Noise = true;
            }
            m_Noise = value;
        }
    }

    /// <summary>Whether the effect draws. Off: the pseudo-noise image shows and the level shaders go cheap.</summary>
    public static bool IsOn
    {
        get => Live?.m_IsOn ?? Pending.IsOn ?? true;
        set
        {
            if (Live is not { } effect)
            {
                Pending.IsOn = value;
                return;
            }
            if (effect.m_PseudoNoise is { } image && image.Exists())
            {
                image.SceneObject.SetActive(!value);
                if (value)
                {
                    Shader.DisableKeyword(Shader.LowGraphicsKeyword);
                }
                else
                {
                    image.Alpha = 0f;
                    Shader.EnableKeyword(Shader.LowGraphicsKeyword);
                }
            }
            effect.m_IsOn = value;
        }
    }

    /// <summary>Whether the effect's own off-screen target is multisampled (2 samples).</summary>
    public static bool AntiAliasing
    {
        get => Live?.m_AntiAliasing ?? Pending.AntiAliasing ?? true;
        set
        {
            if (Live is { } effect) effect.m_AntiAliasing = value;
            else Pending.AntiAliasing = value;
        }
    }

    /// <summary>The gamma setting, which lowers the exposure factor as it rises.</summary>
    public static float Gamma
    {
        get => Live?.m_Gamma ?? Pending.Gamma ?? 0f;
        set
        {
            if (Live is { } effect) effect.m_Gamma = value;
            else Pending.Gamma = value;
        }
    }

    public static bool Bloom
    {
        get => Live?.m_Bloom ?? Pending.Bloom ?? true;
        set
        {
            if (Live is { } effect) effect.m_Bloom = value;
            else Pending.Bloom = value;
        }
    }

    /// <summary>
    /// Reports a threat at distance <paramref name="d"/> at game-clock time <paramref name="t"/>. Within
    /// 0.05 s of the last taken report only a nearer threat is taken. A taken report sets the noise
    /// strength (effect on, noise wanted) or else the pseudo-noise image's opacity.
    /// </summary>
    public static void SetNoiseDistance(float t, float d)
    {
        if (t - lastChangeDistance >= DistanceWindow || d < mobDistance) mobDistance = d;
        if (d != mobDistance) return;
        var effect = Live;
        if (effect is not null && effect.m_IsOn && m_Noise)
        {
            float x = 13f - mobDistance;
            effect.m_NoiseStrength = x < 1f ? NOISE_MIN_STRENGTH : MathF.Min(x, 10f) * NOISE_MIN_STRENGTH;
        }
        else if (effect is { m_PseudoNoise: { } image } && image.Exists())
        {
            image.Alpha = Math.Clamp((13f - mobDistance) * 0.08f, 0f, 0.6f);
        }
        lastChangeDistance = t;
    }

    /// <summary>Brings the noise down to its minimum (for the scene's event lists).</summary>
    public void EventNoiseOff() => SetNoiseDistance(Time.GameTime + DistanceWindow, FarDistance);

    /// <summary>One full-screen pass of the material from the source into the destination (null: the screen).</summary>
    public static void Blit(Texture source, RenderTexture? destination, Material material, int pass) =>
        Graphics.Blit(source, destination, material, pass);

    /// <summary>The static noise state and kept switches back to their start, as in a fresh process.</summary>
    internal static void ResetStatics()
    {
        m_Noise = true;
        mobDistance = 0f;
        lastChangeDistance = -1f;
        Pending.Clear();
    }

    protected override void OnCreate()
    {
        if (Live is not null) return;
        Instance = this;
        var shader = Shader.Find(PostProcessShader.Name);
        if (shader is not null) m_Material ??= new Material(shader);
        m_Camera = GetComponent<Camera>();
        if (m_Camera is not null)
        {
            m_Camera.DepthTextureMode = DepthTextureMode.None;
            m_Camera.ForceIntoRenderTexture = false;
            m_Camera.AllowMsaa = false;
        }
        QualitySettings.AntiAliasing = 1;
        Pending.ApplyTo();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnFrame()
    {
        if (m_NoiseTextures is null) return;
        float now = Time.GameTime;
        if (m_Material is not null && m_NoiseTextures.Length >= 3 && now - lastChangeTexture > NoiseFrameSeconds)
        {
            m_Material.SetTexture(PostProcessShader.NoiseTex, m_NoiseTextures[noiseCounter]);
            lastChangeTexture = now;
            noiseCounter = (noiseCounter + 1) % m_NoiseTextures.Length;
        }
        if (now - lastChangeDistance > FallBackSeconds)
        {
            m_NoiseStrength = NOISE_MIN_STRENGTH;
            lastChangeDistance = now;
        }
    }

    protected override void OnBeforeRender()
    {
        // Where no scene is drawn (a headless run nobody watches) there is no picture to grade.
        if (!m_IsOn || m_Material is null || m_Camera is null || !GraphicsSystem.Current.Device.DrawsScene) return;
        float k = MathF.Pow(2f, Exposure) - (m_Gamma + GAMMA_CORRECT);
        var m = m_Material;
        m.SetColor(PostProcessShader.Color, new Color(Color.R * k, Color.G * k, Color.B * k, Color.A * k));
        m.SetFloat(PostProcessShader.Contrast, Contrast + 1f);
        m.SetFloat(PostProcessShader.Brightness, 0.5f * Brightness - Contrast);
        m.SetFloat(PostProcessShader.Saturation, Saturation + 1f);
        m.SetFloat(PostProcessShader.Sharpness, 0.8f * Sharpness);
        m.SetFloat(PostProcessShader.NoiseStrength, m_Noise ? m_NoiseStrength : 0f);
        m.SetFloat(PostProcessShader.NoiseSize, m_NoiseSize);
        float a = BloomAmount;
        m.SetColor(PostProcessShader.BloomColor, new Color(BloomColor.R * a, BloomColor.G * a, BloomColor.B * a, BloomColor.A * a));
        m.SetFloat(PostProcessShader.BloomDiffuse, BloomDiffuse);
        m.SetVector(PostProcessShader.BloomData, PostProcessShader.KneeData(BloomThreshold, BloomSoftness));

        SetBloomKeyword();
        TakeTargets();
        m_Camera.TargetTexture = MainRenderTexture;
    }

    protected override void OnAfterRender()
    {
        if (MainRenderTexture is null || m_Material is null || m_Camera is null) return;
        if (BlurRenderTexture is not null && GlowRenderTexture is not null && SmoothGlowRenderTexture is not null)
        {
            Blit(MainRenderTexture, BlurRenderTexture, m_Material, PostProcessShader.BloomPass);
            // The glow softened in a smaller target: the same wide picture at a quarter of the taps;
            // smoothed there, so pass 0 reads it once per pixel instead of four times.
            Blit(BlurRenderTexture, GlowRenderTexture, m_Material, PostProcessShader.GlowPass);
            Blit(GlowRenderTexture, SmoothGlowRenderTexture, m_Material, PostProcessShader.SmoothPass);
            m_Material.SetTexture(PostProcessShader.BloomTex, SmoothGlowRenderTexture);
        }
        m_Camera.TargetTexture = null;
        Blit(MainRenderTexture, null, m_Material, PostProcessShader.FinalPass);
        GiveBackTargets();
    }

    /// <summary>Samples of the target the camera draws into while the effect is on; 0 while it is off (the camera draws to the screen).</summary>
    /// Known before the effect's creation has run: the switches kept for it count.
    public int CameraTargetSamples => !(Pending.IsOn ?? m_IsOn) || Shader.Find(PostProcessShader.Name) is null ? 0 : (Pending.AntiAliasing ?? m_AntiAliasing) ? 2 : 1;

    /// <summary>
    /// Readies the passes for their first frame ahead, as steps of a scene build: the targets that
    /// frame will take are made (the pool keeps them), then each pass is drawn once, from and into
    /// them, touching no pixel. Yields the fraction done.
    /// </summary>
    public IEnumerable<float> PrepareInSteps()
    {
        if (CameraTargetSamples == 0) yield break;
        var m = m_Material ??= new Material(Shader.Find(PostProcessShader.Name)!);
        if (m_NoiseTextures is { Length: >= 3 }) m.SetTexture(PostProcessShader.NoiseTex, m_NoiseTextures[noiseCounter]);
        SetBloomKeyword();
        TakeTargets();
        GiveBackTargets();
        yield return 0.2f;
        var passes = new List<(Func<RenderTexture?> From, Func<RenderTexture?> To, int Pass)>();
        if (Pending.Bloom ?? m_Bloom)
        {
            passes.Add((() => MainRenderTexture, () => BlurRenderTexture, PostProcessShader.BloomPass));
            passes.Add((() => BlurRenderTexture, () => GlowRenderTexture, PostProcessShader.GlowPass));
            passes.Add((() => GlowRenderTexture, () => SmoothGlowRenderTexture, PostProcessShader.SmoothPass));
        }
        passes.Add((() => MainRenderTexture, () => null, PostProcessShader.FinalPass));
        for (int i = 0; i < passes.Count; i++)
        {
            TakeTargets();
            if (SmoothGlowRenderTexture is not null) m.SetTexture(PostProcessShader.BloomTex, SmoothGlowRenderTexture);
            Graphics.PrepareBlit(passes[i].From(), passes[i].To(), m, passes[i].Pass);
            GiveBackTargets();
            yield return 0.2f + 0.8f * (i + 1) / passes.Count;
        }
    }

    private void SetBloomKeyword()
    {
        if (Pending.Bloom ?? m_Bloom) m_Material!.EnableKeyword(PostProcessShader.BloomKeyword);
        else m_Material!.DisableKeyword(PostProcessShader.BloomKeyword);
    }

    private void TakeTargets()
    {
        int width = Controls.ScreenWidth, height = Controls.ScreenHeight;
        if (Pending.Bloom ?? m_Bloom)
        {
            BlurRenderTexture = RenderTexture.GetTemporary(Math.Max(1, width / 2), Math.Max(1, height / 2), 0, 1);
            int glowWidth = Math.Max(1, width / PostProcessShader.GlowDivisor), glowHeight = Math.Max(1, height / PostProcessShader.GlowDivisor);
            GlowRenderTexture = RenderTexture.GetTemporary(glowWidth, glowHeight, 0, 1);
            SmoothGlowRenderTexture = RenderTexture.GetTemporary(glowWidth, glowHeight, 0, 1);
        }
        MainRenderTexture = RenderTexture.GetTemporary(width, height, 24, CameraTargetSamples);
    }

    private void GiveBackTargets()
    {
        if (BlurRenderTexture is not null) RenderTexture.ReleaseTemporary(BlurRenderTexture);
        if (GlowRenderTexture is not null) RenderTexture.ReleaseTemporary(GlowRenderTexture);
        if (SmoothGlowRenderTexture is not null) RenderTexture.ReleaseTemporary(SmoothGlowRenderTexture);
        if (MainRenderTexture is not null) RenderTexture.ReleaseTemporary(MainRenderTexture);
        BlurRenderTexture = null;
        GlowRenderTexture = null;
        SmoothGlowRenderTexture = null;
        MainRenderTexture = null;
    }

    /// <summary>Switch values set while no effect was alive, applied in the settings' order to the next one.</summary>
    private sealed class PendingSwitches
    {
        public bool? Bloom;
        public bool Noise;
        public bool? AntiAliasing;
        public bool? IsOn;
        public float? Gamma;

        public void ApplyTo()
        {
            if (Bloom is { } bloom) PostProcessEffect.Bloom = bloom;
            if (Noise) PostProcessEffect.Noise = m_Noise;
            if (AntiAliasing is { } antiAliasing) PostProcessEffect.AntiAliasing = antiAliasing;
            if (IsOn is { } isOn) PostProcessEffect.IsOn = isOn;
            if (Gamma is { } gamma) PostProcessEffect.Gamma = gamma;
            Clear();
        }

        public void Clear()
        {
            Bloom = AntiAliasing = IsOn = null;
            Noise = false;
            Gamma = null;
        }
    }
}
