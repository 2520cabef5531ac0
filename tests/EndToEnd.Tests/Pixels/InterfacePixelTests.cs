using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.UI;

namespace Huntfall.EndToEnd.Tests.Pixels;

/// <summary>The interface kept on the GPU between frames: a change redraws only what follows it, and what came before stays on the screen.</summary>
[Collection(PixelCollection.Name)]
public sealed class InterfacePixelTests(PixelWindow window)
{
    private static readonly (int R, int G, int B)[] Colors = [(255, 0, 0), (0, 255, 0), (0, 0, 255), (255, 255, 0)];

    private static float X(int box) => 0.14f + 0.24f * box;

    /// <summary>
    /// Four boxes, the first rounded (many more triangles than the others), shown in turn as each row
    /// says, one set a frame; every frame shows exactly its set. A widget shown at the very end of the
    /// list (a panel's buttons revealed after the panel) once lost everything drawn before it, when the
    /// list had been longer some frames earlier.
    /// </summary>
    [DesktopTheory]
    [InlineData("123 01 012")]
    [InlineData("0 01 012 0123")]
    [InlineData("0123 1 13 3 03")]
    [InlineData("23 2 012 01 1")]
    public void EveryFrameShowsExactlyTheWidgetsThatAreShown(string steps)
    {
        var sets = steps.Split(' ').Select(s => s.Select(c => c - '0').ToHashSet()).ToArray();
        string folder = Directory.CreateTempSubdirectory("huntfall-ui-").FullName;
        try
        {
            window.Run(host =>
            {
                new SceneObject("Camera").AddComponent<Camera>(c => (c.ClearFlags, c.BackgroundColor) = (CameraClearFlags.SolidColor, Color.Black));
                var canvas = UiFactory.Canvas("Canvas").SceneObject;
                var boxes = Colors.Select((rgb, i) =>
                {
                    var image = UiFactory.Image($"Box {i}", canvas, new Color(rgb.R / 255f, rgb.G / 255f, rgb.B / 255f, 1f), new Vector2(100f, 100f));
                    image.Rect.Place(new Vector2(X(i), 0.5f), new Vector2(100f, 100f));
                    if (i == 0) image.CornerRadius = 40f;
                    return image.SceneObject;
                }).ToArray();
                for (int step = 0; step < sets.Length; step++)
                {
                    for (int i = 0; i < boxes.Length; i++) boxes[i].SetActive(sets[step].Contains(i));
                    host.Step();
                    // The picture is taken as the next frame, unchanged, is presented.
                    Assert.True(host.Screen.Capture(Path.Combine(folder, $"{step}.png")));
                    host.Step();
                }
            });

            for (int step = 0; step < sets.Length; step++)
            {
                var image = PngImage.Load(Path.Combine(folder, $"{step}.png"));
                for (int i = 0; i < Colors.Length; i++)
                {
                    var (r, g, b) = image[(int)(image.Width * X(i)), image.Height / 2];
                    Assert.True(((int)r, (int)g, (int)b) == (sets[step].Contains(i) ? Colors[i] : (0, 0, 0)),
                        $"step {step + 1} ({steps}): box {i} reads ({r}, {g}, {b})");
                }
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
