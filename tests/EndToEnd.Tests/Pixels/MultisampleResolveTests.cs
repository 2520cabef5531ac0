/*
 * Draws one unlit ball into a 64 by 64 offscreen target, with one or four samples a pixel, and
 * checks what is read back. The scene is built on the window's thread, a single step renders it,
 * and the probe reads the target in the after-render hook. The assertions run afterwards on the
 * returned pixels.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;

namespace Huntfall.EndToEnd.Tests.Pixels;

/// <summary>A camera drawing into a multisampled target: the target reads back as the mean of each pixel's samples.</summary>
[Collection(PixelCollection.Name)]
public sealed class MultisampleResolveTests(PixelWindow window)
{
    [DesktopTheory]
    [InlineData(1)]
    [InlineData(4)]
    public void AnEdgeIsSmoothedOnlyWithSeveralSamplesAndTheInsideKeepsItsColour(int samples)
    {
        var pixels = window.Run(host =>
        {
            Texture2D? read = null;
            var target = RenderTexture.GetTemporary(64, 64, 24, samples);
            var o = new SceneObject("Camera");
            o.AddComponent<Camera>(c => (c.ClearFlags, c.BackgroundColor, c.TargetTexture) = (CameraClearFlags.SolidColor, new Color(0f, 0f, 0f), target));
            o.AddComponent<AfterRenderProbe>(p => p.m_Action = () => read = Graphics.ReadPixels(target));
            var ball = new SceneObject("Ball");
            ball.Transform.Position = new Vector3(0f, 0f, 3f);
            ball.AddComponent<MeshRenderer>(m => (m.Mesh, m.Material) = (Mesh.CreateSphere(0.8f), new Material(Shader.Find(Shader.Unlit)!) { Color = new Color(1f, 0.5f, 0f) }));
            host.Step();
            // Released only after the step, because the camera draws into the target and the probe
            // reads it during that step.
            RenderTexture.ReleaseTemporary(target);
            return read;
        });

        Assert.NotNull(pixels);
        var (cr, cg, cb) = ReadBackTests.Rgb(pixels, 32, 32);
        Assert.Equal((255, 0), (cr, cb));
        Assert.InRange(cg, 127, 128);
        Assert.Equal((0, 0, 0), ReadBackTests.Rgb(pixels, 1, 1));
        // Along the ball's rim, with several samples, pixels lie between its colour and the background,
        // red and green in the ball's proportion.
        int between = 0;
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                var (r, g, b) = ReadBackTests.Rgb(pixels, x, y);
                Assert.Equal(0, b);
                // A partly covered pixel takes the same share of red and green: two of four
                // samples on the ball give about 128 red and 64 green, and 128 / 2 = 64.
                Assert.InRange(g, r / 2 - 1, r / 2 + 1);
                if (r is > 0 and < 255) between++;
            }
        if (samples == 1) Assert.Equal(0, between);
        else Assert.InRange(between, 20, 1000);
    }
}
