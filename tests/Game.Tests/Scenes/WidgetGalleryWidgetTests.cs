/*
 * Runs the widget gallery scene headless and checks its widgets as a user would meet them: the
 * language list, the text field's focus, the column layout and the fading group. The constructor
 * loads the scene and runs three frames before each test, so lookups and layout rectangles are
 * ready. Objects are found by their path below the one canvas, which comes from the UI system of
 * the current host.
 */
using System.Numerics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI;
using Huntfall.Engine.UI.Layout;
using Huntfall.Game.Localization;
using Huntfall.Game.Scenes;

namespace Huntfall.Game.Tests.Scenes;

public sealed class WidgetGalleryWidgetTests : IDisposable
{
    private readonly EngineHost host;

    public WidgetGalleryWidgetTests()
    {
        Log.WriteToConsole = false;
        host = HeadlessHost.Create();
        host.Scenes.Registry.Add<WidgetGallery>(WidgetGallery.SceneName);
        host.Scenes.LoadScene(WidgetGallery.SceneName);
        host.RunFrames(3);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Single fails if there is not exactly one object named Canvas, and a wrong path throws with
    /// its name, so a renamed widget shows up here and not as a null later.
    /// </summary>
    private static SceneObject Find(string path) =>
        SceneObjectsNamed("Canvas").Single().Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException($"no \"{path}\" in the gallery");

    private static IEnumerable<SceneObject> SceneObjectsNamed(string name) =>
        UiSystem.For(EngineHost.Require()).Canvases.Select(c => c.SceneObject).Where(o => o.Name == name);

    [Fact]
    public void TheListHoldsAll29LanguagesAndARowSwitchesTheLanguage()
    {
        var content = Find("Body/Widgets/Language List/Viewport/Content");
        var rows = content.Transform.Children.Select(c => c.SceneObject.GetComponent<UiButton>()!).ToArray();
        Assert.Equal(29, rows.Length);
        Assert.Contains(rows, r => r.GetComponentInChildren<TextLabel>()!.Text == "日本語");

        // A maximum offset above 500 shows that the rows overflow the viewport and the list really
        // scrolls.
        var view = Find("Body/Widgets/Language List").GetComponent<UiScrollView>()!;
        Assert.True(view.MaxOffset.Y > 500f);
        var japanese = rows.Single(r => r.SceneObject.Name == "Language ja");
        japanese.Click();
        Assert.Equal("ja", LocalizationManager.Instance!.Language);
    }

    /// <summary>
    /// The test sends no input before its first checks, so the field must have taken focus and
    /// begun editing by itself.
    /// </summary>
    [Fact]
    public void TheFieldIsBeingEditedWithTheRingAndTheArrowsThenMoveTheFocusFromIt()
    {
        var field = Find("Body/Widgets/Name").GetComponent<UiTextField>()!;
        var navigation = UiNavigation.For(host);
        Assert.Same(field, navigation.Selected);
        Assert.True(field.IsEditing);
        Assert.True(navigation.FocusVisible);

        // The key is held for one step and released for the next, which makes a single press. The
        // focus must land on the list's first language, with editing ended.
        host.Input.Raw[Engine.Input.Key.Down] = true;
        host.Step();
        host.Input.Raw[Engine.Input.Key.Down] = false;
        host.Step();
        Assert.False(field.IsEditing);
        Assert.Equal("Language en", navigation.Selected?.SceneObject.Name);
    }

    [Fact]
    public void NoWidgetInAColumnOverlapsTheNextOneAndEveryColumnFitsItsPanel()
    {
        var body = Find("Body");
        foreach (var column in body.Transform.Children.Select(c => c.SceneObject).Where(o => o.Name.StartsWith("Column ", StringComparison.Ordinal)))
        {
            var panel = column.GetComponent<UiRect>()!.WorldRect;
            var placed = column.Transform.Children.Select(c => c.SceneObject.GetComponent<UiRect>()!.WorldRect).ToArray();
            // Y counts upwards, so each child's top may reach no higher than the bottom of the
            // child before it; 0.01 absorbs rounding.
            for (int i = 1; i < placed.Length; i++)
                Assert.True(placed[i].YMax <= placed[i - 1].Y + 0.01f, $"{column.Name}: child {i} reaches into the one above it");
            // The children run downwards in order, so checking the last one against the panel's
            // bottom covers those before it.
            Assert.True(placed[^1].Y >= panel.Y, $"{column.Name} runs past the bottom of its panel");
            // Each label is as tall as its wrapped text.
            foreach (var label in column.GetComponentsInChildren<TextLabel>().Where(l => l.SceneObject.Parent == column))
                Assert.Equal(label.Layout!.Height, label.Rect.Height, 1);
        }
    }

    [Fact]
    public void TheFadingGroupPulsesOnItsOwn()
    {
        var group = Find("Body/Widgets/Fading Group").GetComponent<UiGroup>()!;
        var seen = new List<float>();
        // Samples the alpha every 9 frames, 360 frames in all. A sample can miss the exact turning
        // point, so the ranges below leave room beside the extremes.
        for (int i = 0; i < 40; i++)
        {
            host.RunFrames(9);
            seen.Add(group.Alpha);
        }
        Assert.InRange(seen.Min(), 0.19f, 0.3f);
        Assert.InRange(seen.Max(), 0.95f, 1f);
    }
}
