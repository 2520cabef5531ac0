/*
 * Checks that ShaderSources turns the bits of a variant number into #define lines in both the
 * vertex and the fragment text.
 */
using Huntfall.Engine.Raylib;
using Huntfall.Engine.Rendering;

namespace Huntfall.Engine.Raylib.Tests;

/// <summary>The lit shader's variants per count of an object's lights: a loop of that fixed length, beside the other variant bits.</summary>
public sealed class ShaderVariantTests
{
    /// <summary>
    /// Zero lights still get a define of their own, and 12 lights are capped at 8. The newline in
    /// each expected text stops a count from matching as the beginning of a longer number.
    /// </summary>
    [Theory]
    [InlineData(0, "#define LIGHT_COUNT 0\n")]
    [InlineData(3, "#define LIGHT_COUNT 3\n")]
    [InlineData(8, "#define LIGHT_COUNT 8\n")]
    [InlineData(12, "#define LIGHT_COUNT 8\n")]
    public void TheLitShaderCompilesItsLightLoopForTheObjectsCountOfLights(int lights, string define)
    {
        var lit = Shader.Find(Shader.Lit)!;
        // Three kinds of bits are combined to show that none overwrites another; bit 1 selects the
        // first keyword.
        int variant = ShaderSources.LightCountVariant(lit, lights) | ShaderSources.InstancedVariant | 1;

        var (vertex, fragment) = ShaderSources.For(lit, 0, variant);

        foreach (var text in new[] { vertex, fragment })
        {
            Assert.Contains(define, text, StringComparison.Ordinal);
            Assert.Contains("#define INSTANCED\n", text, StringComparison.Ordinal);
            Assert.Contains("#define " + lit.Keywords[0] + "\n", text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void OtherShadersKeepTheLoopThatStopsAtTheCount()
    {
        var unlit = Shader.Find(Shader.Unlit)!;
        Assert.Equal(0, ShaderSources.LightCountVariant(unlit, 4));
        Assert.DoesNotContain("#define LIGHT_COUNT", ShaderSources.For(Shader.Find(Shader.Lit)!, 0, 0).Fragment, StringComparison.Ordinal);
    }
}
