using System.Numerics;
using System.Reflection;
using Huntfall.Engine.Rendering;

namespace Huntfall.Game.Effects;

/// <summary>
/// The image effect's shader: pass 0 the final composite to the screen, pass 1 the bright parts into
/// the half-size target, pass 2 their softening into the glow target a quarter of the screen's size,
/// pass 3 the glow's smoothing at that size; the material keyword "BLOOM" adds the glow in pass 0.
/// Its inputs are named here.
/// </summary>
public static class PostProcessShader
{
    public const string Name = "Hidden/QuorvinPostProcessBloom";
    public const string BloomKeyword = "BLOOM";
    public const int FinalPass = 0;
    public const int BloomPass = 1;
    public const int GlowPass = 2;
    public const int SmoothPass = 3;

    /// <summary>The glow target's size is the screen's divided by this (integer division).</summary>
    public const int GlowDivisor = 4;

    public const string MainTex = Material.MainTextureProperty;
    public const string Color = "_Color";
    public const string Contrast = "_Contrast";
    public const string Brightness = "_Brightness";
    public const string Saturation = "_Saturation";
    public const string Sharpness = "_Sharpness";
    public const string NoiseStrength = "_NoiseStrength";
    public const string NoiseSize = "_NoiseSize";
    public const string NoiseTex = "_NoiseTex";
    public const string BloomColor = "_BloomColor";
    public const string BloomDiffuse = "_BloomDiffuse";
    public const string BloomData = "_BloomData";
    public const string BloomTex = "_BloomTex";

    public const string FinalSourceFile = "postprocess-final.frag.glsl";
    public const string BloomSourceFile = "postprocess-bloom.frag.glsl";
    public const string GlowSourceFile = "postprocess-glow.frag.glsl";
    public const string SmoothSourceFile = "postprocess-glow-smooth.frag.glsl";

    /// <summary>Registers the shader under its name, once per process; later calls find it.</summary>
    public static Shader Register()
    {
        if (Shader.TryFind(Name, out var known)) return known;
        return Shader.Register(new Shader(Name,
        [
            new ShaderPass(Source(FinalSourceFile)) { DepthTest = false, DepthWrite = false },
            new ShaderPass(Source(BloomSourceFile)) { DepthTest = false, DepthWrite = false },
            new ShaderPass(Source(GlowSourceFile)) { DepthTest = false, DepthWrite = false },
            new ShaderPass(Source(SmoothSourceFile)) { DepthTest = false, DepthWrite = false },
        ],
        [BloomKeyword]));
    }

    /// <summary>The soft knee of the bloom: (T, T - K, 2K, 1 / (4K + 0.00001)) with K = T x softness.</summary>
    public static Vector4 KneeData(float threshold, float softness)
    {
        float knee = threshold * softness;
        return new Vector4(threshold, threshold - knee, 2f * knee, 1f / (4f * knee + 0.00001f));
    }

    /// <summary>A pass's GLSL body (without the #version line), embedded in this assembly.</summary>
    public static string Source(string file)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Effects/" + file)
            ?? throw new InvalidOperationException($"the effect shader \"{file}\" is not embedded in {Assembly.GetExecutingAssembly().GetName().Name}");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
