/*
 * Checks that shader keywords, enabled for the whole host or on one material, end up in the
 * variant mask a shader computes. Global keywords are shared state behind static Shader calls and
 * go when their host is disposed, while a material holds its own set. VariantMask joins both sets,
 * and the last two tests read its number directly.
 */
using Huntfall.Engine.Backend;
using Huntfall.Engine.Rendering;

namespace Huntfall.Engine.Tests.Rendering;

public sealed class KeywordTests : RenderingTest
{
    [Fact]
    public void GlobalKeywordsSwitchOnAndOffAndStartOffOnANewHost()
    {
        Assert.False(Shader.IsKeywordEnabled(Shader.LowGraphicsKeyword));
        Shader.EnableKeyword(Shader.LowGraphicsKeyword);
        // Enabled twice but disabled once below: keywords form a set, not a count, so one disable
        // is enough.
        Shader.EnableKeyword(Shader.LowGraphicsKeyword);
        Assert.True(Shader.IsKeywordEnabled(Shader.LowGraphicsKeyword));
        Shader.DisableKeyword(Shader.LowGraphicsKeyword);
        Assert.False(Shader.IsKeywordEnabled(Shader.LowGraphicsKeyword));

        Shader.EnableKeyword("BLOOM");
        // The old host must go before the next is created, so that the keyword can only survive if
        // it leaks between hosts.
        Host.Dispose();
        using var next = HeadlessHost.Create();
        Assert.False(Shader.IsKeywordEnabled("BLOOM"));
    }

    [Fact]
    public void MaterialKeywordsBelongToTheirMaterial()
    {
        var shader = Shader.Find(Shader.Lit)!;
        var a = new Material(shader);
        var b = new Material(shader);
        int version = a.Version;
        a.EnableKeyword("BLOOM");
        Assert.True(a.IsKeywordEnabled("BLOOM"));
        Assert.False(b.IsKeywordEnabled("BLOOM"));
        Assert.False(Shader.IsKeywordEnabled("BLOOM"));
        Assert.True(a.Version > version);
        a.DisableKeyword("BLOOM");
        Assert.False(a.IsKeywordEnabled("BLOOM"));
        Assert.Empty(a.Keywords);
    }

    /// <summary>
    /// FIRST is bit 0 and SECOND bit 1, in order of declaration. The last row enables FIRST in both
    /// places, yet the bits are ORed: 1 | 2 = 3.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 0)]
    [InlineData(true, false, false, 1)]
    [InlineData(false, true, false, 2)]
    [InlineData(false, false, true, 1)]
    [InlineData(true, true, true, 3)]
    public void TheVariantHasABitPerDeclaredKeywordEnabledOnTheMaterialOrGlobally(bool materialFirst, bool materialSecond, bool globalFirst, int expected)
    {
        var shader = new Shader("Test/TwoKeywords", [new ShaderPass("void main() {}")], ["FIRST", "SECOND"]);
        var m = new Material(shader);
        if (materialFirst) m.EnableKeyword("FIRST");
        if (materialSecond) m.EnableKeyword("SECOND");
        if (globalFirst) Shader.EnableKeyword("FIRST");
        // A keyword the shader does not declare never selects a variant.
        m.EnableKeyword("UNDECLARED");
        Assert.Equal(expected, shader.VariantMask(m, Render.GlobalKeywords));
    }

    [Fact]
    public void LowGraphicsSelectsTheCheaperVariantOfTheLevelShader()
    {
        var lit = Shader.Find(Shader.Lit)!;
        var m = new Material(lit);
        Assert.Equal(0, lit.VariantMask(m, Render.GlobalKeywords));
        Shader.EnableKeyword(Shader.LowGraphicsKeyword);
        Assert.Equal(1, lit.VariantMask(m, Render.GlobalKeywords));
    }
}
