using System.Numerics;
using BenchmarkDotNet.Attributes;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI;

namespace Huntfall.Engine.Bench;

/// <summary>
/// A panel of 40 labels whose text changes every frame, laid out and put in the draw list: one
/// headless frame. The texts come from a pool made beforehand, so the figure leaves out making them.
/// </summary>
[MemoryDiagnoser]
public class UiPanelBenchmark
{
    private const int Labels = 40;
    private readonly List<TextLabel> labels = [];
    private string[] texts = [];
    private EngineHost host = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        UiText.FontFolder = Path.Combine(AppContext.BaseDirectory, "Fonts");
        host = HeadlessHost.Create();
        var canvas = UiFactory.Canvas();
        var panel = UiFactory.Panel("panel", canvas.SceneObject, new Vector2(1000, 680));
        for (int i = 0; i < Labels; i++)
        {
            var label = UiFactory.Label($"label{i}", panel.SceneObject, "", UiTheme.Current.BodySize, UiTextAnchor.MiddleLeft, new Vector2(460, 30));
            label.Rect.Place(new Vector2(0, 1), new Vector2(460, 30), new Vector2(20 + 480 * (i % 2), -20 - 32 * (i / 2)), new Vector2(0, 1));
            labels.Add(label);
        }
        texts = [.. Enumerable.Range(0, 4096).Select(i => $"Score <color=#aaffaaff>{i * 7919 % 100000:D8}</color> time {i % 60:D2}:{i % 3600 / 60:D2}")];
        // Every glyph the texts use is rasterised before measuring.
        for (int i = 0; i < 200; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame()
    {
        for (int i = 0; i < labels.Count; i++) labels[i].Text = texts[(frame * Labels + i) % texts.Length];
        frame++;
        host.Step();
    }
}
