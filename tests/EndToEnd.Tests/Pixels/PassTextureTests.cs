/*
 * Checks that a full-screen pass with two input textures samples both correctly when one of them
 * reaches the GPU only as the pass is set up. The after-render probe fills a source target, blits
 * it through a shader that adds the two inputs, and reads the result back. The sum tells which
 * inputs were really bound.
 */
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;

namespace Huntfall.EndToEnd.Tests.Pixels;

/// <summary>Textures of a full-screen pass on the desktop device.</summary>
[Collection(PixelCollection.Name)]
public sealed class PassTextureTests(PixelWindow window)
{
    private const string Fragment = """
        in vec2 fragTexCoord;
        uniform sampler2D _MainTex;
        uniform sampler2D _Extra;
        out vec4 finalColor;
        void main() { finalColor = vec4(texture(_MainTex, fragTexCoord).rgb + texture(_Extra, fragTexCoord).rgb, 1.0); }
        """;

    [DesktopFact]
    public void ATextureUploadedOnItsFirstUseLeavesTheOtherInputsBound()
    {
        // The lookup comes first so that a shader already registered under this name is used again
        // rather than registered twice.
        var shader = Shader.TryFind("Tests/TwoTextures", out var known) ? known : Shader.Register(new Shader("Tests/TwoTextures", [new ShaderPass(Fragment) { DepthTest = false, DepthWrite = false }]));
        var pixels = window.Run(host =>
        {
            Texture2D? read = null;
            var o = new SceneObject("Camera");
            o.AddComponent<Camera>(c => (c.ClearFlags, c.BackgroundColor) = (CameraClearFlags.SolidColor, new Color(0.4f, 0.2f, 0.6f)));
            o.AddComponent<AfterRenderProbe>(p => p.m_Action = () =>
            {
                var source = RenderTexture.GetTemporary(32, 32);
                Graphics.Blit(Texture2D.Solid(new Color(0.4f, 0.2f, 0.6f)), source);
                var material = new Material(shader);
                // Never drawn before, so the pass uploads it while binding its inputs.
                material.SetTexture("_Extra", Texture2D.Solid(new Color(0.2f, 0.2f, 0.2f)));
                var target = RenderTexture.GetTemporary(32, 32);
                Graphics.Blit(source, target, material);
                read = Graphics.ReadPixels(target);
                RenderTexture.ReleaseTemporary(source);
                RenderTexture.ReleaseTemporary(target);
            });
            host.Step();
            return read;
        });

        Assert.NotNull(pixels);
        var (r, g, b) = ReadBackTests.Rgb(pixels, 16, 16);
        // Each channel is the sum of both inputs: 0.4 + 0.2 = 0.6 or 153, 0.2 + 0.2 = 0.4 or 102,
        // and 0.6 + 0.2 = 0.8 or 204, give or take 2. Had the second texture replaced the first,
        // all three would read 102.
        Assert.InRange(r, 151, 155);
        Assert.InRange(g, 100, 104);
        Assert.InRange(b, 202, 206);
    }
}
