/*
 * Checks the path from a registered shader through a material's named inputs to a blit on the
 * device, and the version counter of a texture. Most tests start from the shader made by Effect,
 * whose defaults answer for inputs a material has not set. Blits are read back from the device's
 * recorded list, in call order.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;

namespace Huntfall.Engine.Tests.Rendering;

public sealed class MaterialTests : RenderingTest
{
    /// <summary>
    /// Two passes make 0 and 1 the valid pass indices, which the blit tests depend on. Registering
    /// it is what lets Shader.Find return this same instance.
    /// </summary>
    private static Shader Effect() => Shader.Register(new Shader("Test/Effect", [new ShaderPass("void main() {}"), new ShaderPass("void main() {}")], ["BLOOM"],
        vectors: new() { ["_Color"] = new Vector4(1, 1, 1, 1) }, floats: new() { ["_Contrast"] = 1f }));

    [Fact]
    public void AShaderIsFoundByNameAndAnUnknownNameGivesNone()
    {
        var registered = Effect();
        Assert.Same(registered, Shader.Find("Test/Effect"));
        Assert.NotNull(Shader.Find(Shader.Lit));
        Assert.Null(Shader.Find("Test/Missing"));
        // The ! only silences the compiler; the null still reaches the constructor, which must
        // reject it.
        Assert.Throws<ArgumentNullException>(() => new Material(Shader.Find("Test/Missing")!));
    }

    [Fact]
    public void NamedInputsReadBackWhatWasSetAndTheShaderDefaultsOtherwise()
    {
        var m = new Material(Effect());
        Assert.Equal(1f, m.GetFloat("_Contrast"));
        // Neither the material nor the shader knows this name, so the float falls back to 0
        // instead of throwing.
        Assert.Equal(0f, m.GetFloat("_Unset"));
        Assert.Equal(Color.White, m.Color);
        Assert.True(m.HasProperty("_Contrast"));
        Assert.False(m.HasProperty("_Sharpness"));

        var noise = new Texture2D(4, 4);
        m.SetFloat("_Sharpness", 0.8f);
        m.SetColor("_BloomColor", new Color(0.5f, 0.25f, 1f, 0.75f));
        m.SetVector("_BloomData", new Vector4(1, 2, 3, 4));
        m.SetTexture("_NoiseTex", noise);
        Assert.Equal(0.8f, m.GetFloat("_Sharpness"));
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 0.75f), m.GetColor("_BloomColor"));
        // A colour and a vector share one store under a name: the components come back as R, G, B,
        // A with no colour space conversion.
        Assert.Equal(new Vector4(0.5f, 0.25f, 1f, 0.75f), m.GetVector("_BloomColor"));
        Assert.Equal(new Vector4(1, 2, 3, 4), m.GetVector("_BloomData"));
        Assert.Same(noise, m.GetTexture("_NoiseTex"));
        Assert.True(m.HasProperty("_NoiseTex"));
    }

    [Fact]
    public void ACopyHasTheSameInputsButChangesAlone()
    {
        var original = new Material(Effect());
        original.SetFloat("_Sharpness", 2f);
        original.EnableKeyword("BLOOM");
        var copy = new Material(original);
        copy.SetFloat("_Sharpness", 3f);
        copy.DisableKeyword("BLOOM");
        Assert.Equal(2f, original.GetFloat("_Sharpness"));
        Assert.True(original.IsKeywordEnabled("BLOOM"));
        Assert.Equal(3f, copy.GetFloat("_Sharpness"));
        Assert.NotEqual(original.Id, copy.Id);
    }

    [Fact]
    public void BlitSetsTheSourceAsMainTexAndDrawsTheGivenPass()
    {
        var m = new Material(Effect());
        var source = RenderTexture.GetTemporary(64, 32, 24, 2);
        var half = RenderTexture.GetTemporary(32, 16);
        Graphics.Blit(source, half, m, 1);
        // A null destination is legal and reaches the device as null.
        Graphics.Blit(source, null, m, 0);
        Assert.Same(source, m.MainTexture);
        Assert.Equal([(source, half, 1), (source, null, 0)], Device.Blits.Select(b => (b.Source, b.Destination, b.Pass)).ToArray<(Texture?, RenderTexture?, int)>());
    }

    /// <summary>
    /// The values just outside the valid range 0 to 1 of the two-pass shader.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void BlitRefusesAPassTheShaderDoesNotHave(int pass)
    {
        var m = new Material(Effect());
        Assert.Throws<ArgumentOutOfRangeException>(() => Graphics.Blit(null, null, m, pass));
    }

    [Fact]
    public void BlitRefusesATargetWithoutGpuResources()
    {
        var m = new Material(Effect());
        // A target built with new has no device handle yet, unlike the ones GetTemporary hands out
        // in the blit test.
        Assert.Throws<InvalidOperationException>(() => Graphics.Blit(null, new RenderTexture(8, 8), m, 0));
    }

    [Fact]
    public void TextureChangesReachTheGpuOnlyOnApply()
    {
        var t = new Texture2D(2, 2);
        int version = t.Version;
        t.SetPixel(1, 0, new Color(1, 0.5f, 0, 1));
        // SetPixel changes only the copy in memory; the version moves on Apply, so several edits
        // can share one upload.
        Assert.Equal(version, t.Version);
        t.Apply();
        Assert.True(t.Version > version);
        var back = t.GetPixel(1, 0);
        // Channels are stored as bytes: 0.5 * 255 = 127.5 is rounded to 128, which reads back as
        // about 0.502, not 0.5.
        Assert.Equal(128 / 255f, back.G, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(2, 0, Color.White));
    }
}
