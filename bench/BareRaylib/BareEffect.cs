using System.Numerics;
using Raylib_cs;

namespace Huntfall.BareRaylib;

/// <summary>
/// The game's image effect in plain raylib, with the game's own GLSL and tuning: the bloom pass
/// into a half-size target, then the final composite (grading, sharpening, film noise and, with
/// bloom, the glow) to the screen; grain frames change 25 times a second, as the game's do.
/// </summary>
internal sealed class BareEffect : IDisposable
{
    private const int GrainFrames = 6;
    private const int GrainSize = 128;

    private readonly Shader final;
    private readonly Shader bloomPass;
    private readonly RenderTexture2D bloom;
    private readonly Texture2D[] grain = new Texture2D[GrainFrames];
    private readonly bool withBloom;
    private readonly int noiseTex;
    private readonly int bloomTex;
    private readonly int width;
    private readonly int height;
    private float sinceGrain;
    private int grainIndex;

    /// <summary>The showcase's tuning, as the game derives its inputs from the showcase's scene values.</summary>
    public BareEffect(int width, int height, bool withBloom) : this(width, height, withBloom, null, null) { }

    /// <summary>With the given inputs of the final pass (the game's material's, for a level); null for the showcase's.</summary>
    public BareEffect(int width, int height, bool withBloom, IReadOnlyDictionary<string, float>? floats, IReadOnlyDictionary<string, Vector4>? vectors)
    {
        (this.width, this.height, this.withBloom) = (width, height, withBloom);
        string header = "#version 330\n" + (withBloom ? "#define BLOOM\n" : "");
        final = Raylib.LoadShaderFromMemory(ShaderText.PlainVertex, header + ShaderText.File("postprocess-final.frag.glsl"));
        bloomPass = Raylib.LoadShaderFromMemory(ShaderText.PlainVertex, "#version 330\n" + ShaderText.File("postprocess-bloom.frag.glsl"));
        noiseTex = Raylib.GetShaderLocation(final, "_NoiseTex");
        bloomTex = Raylib.GetShaderLocation(final, "_BloomTex");
        if (withBloom)
        {
            bloom = Raylib.LoadRenderTexture(width / 2, height / 2);
            Raylib.SetTextureFilter(bloom.Texture, TextureFilter.Bilinear);
        }

        // The showcase's tuning: k = 2^exposure + 0.45 with exposure -0.5, then the inputs as the game derives them.
        float k = MathF.Pow(2f, -0.5f) + 0.45f;
        const float Contrast = 0.08f, Threshold = 0.88f, Knee = Threshold * 0.05f, Amount = 1.5f;
        var texel = new Vector4(1f / width, 1f / height, width, height);
        Vec4(final, "_MainTex_TexelSize", texel);
        Vec4(final, "_ScreenParams", new(width, height, 1f + 1f / width, 1f + 1f / height));
        Vec4(final, "_Color", new(k, k, k, k));
        Float(final, "_Contrast", Contrast + 1f);
        Float(final, "_Brightness", -Contrast);
        Float(final, "_Saturation", 0.9f);
        Float(final, "_Sharpness", 0.8f * 0.25f);
        Float(final, "_NoiseStrength", 0.0225f);
        Float(final, "_NoiseSize", 10f);
        Vec4(final, "_BloomColor", new Vector4(1f, 0.93f, 0.82f, 1f) * Amount);
        Vec4(final, "_BloomTex_TexelSize", new(2f / width, 2f / height, width / 2, height / 2));
        Vec4(bloomPass, "_MainTex_TexelSize", texel);
        Vec4(bloomPass, "_BloomData", new(Threshold, Threshold - Knee, 2f * Knee, 1f / (4f * Knee + 0.00001f)));
        Float(bloomPass, "_BloomDiffuse", 1f);
        foreach (var (name, value) in floats ?? new Dictionary<string, float>())
        {
            if (Raylib.GetShaderLocation(final, name) >= 0) Float(final, name, value);
            if (Raylib.GetShaderLocation(bloomPass, name) >= 0) Float(bloomPass, name, value);
        }
        foreach (var (name, value) in vectors ?? new Dictionary<string, Vector4>())
        {
            if (Raylib.GetShaderLocation(final, name) >= 0) Vec4(final, name, value);
            if (Raylib.GetShaderLocation(bloomPass, name) >= 0) Vec4(bloomPass, name, value);
        }

        var random = new Random(5);
        for (int f = 0; f < GrainFrames; f++)
        {
            var image = Raylib.GenImageColor(GrainSize, GrainSize, Color.Gray);
            for (int y = 0; y < GrainSize; y++)
                for (int x = 0; x < GrainSize; x++)
                {
                    float v = Math.Clamp(0.5f + (random.NextSingle() + random.NextSingle() + random.NextSingle() - 1.5f) * 0.6f, 0f, 1f);
                    Raylib.ImageDrawPixel(ref image, x, y, new Color(v, v, v, 1f));
                }
            grain[f] = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureWrap(grain[f], TextureWrap.Repeat);
        }
    }

    /// <summary>Draws the effect from the resolved scene picture to the screen (inside BeginDrawing).</summary>
    public void Draw(Texture2D scene, float dt)
    {
        sinceGrain += dt;
        if (sinceGrain > 0.04f)
        {
            sinceGrain = 0f;
            grainIndex = (grainIndex + 1) % GrainFrames;
        }
        // Render textures are stored bottom-up: a negative source height draws them upright.
        var source = new Rectangle(0, 0, scene.Width, -scene.Height);
        // The engine's passes are opaque: no blending, as there.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (withBloom)
        {
            Raylib.BeginTextureMode(bloom);
            Raylib.BeginShaderMode(bloomPass);
            Raylib.DrawTexturePro(scene, source, new Rectangle(0, 0, width / 2, height / 2), Vector2.Zero, 0f, Color.White);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
        }
        Raylib.BeginShaderMode(final);
        Raylib.SetShaderValueTexture(final, noiseTex, grain[grainIndex]);
        if (withBloom) Raylib.SetShaderValueTexture(final, bloomTex, bloom.Texture);
        Raylib.DrawTexturePro(scene, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    private static void Float(Shader s, string name, float v) =>
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), v, ShaderUniformDataType.Float);

    private static void Vec4(Shader s, string name, Vector4 v) =>
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), v, ShaderUniformDataType.Vec4);

    public void Dispose()
    {
        foreach (var t in grain) Raylib.UnloadTexture(t);
        if (withBloom) Raylib.UnloadRenderTexture(bloom);
        Raylib.UnloadShader(final);
        Raylib.UnloadShader(bloomPass);
    }
}
