/*
 * Gives the widget gallery a broken Russian table beside a good English one and checks that the
 * Russian column falls back to the English text and logs a warning saying so.
 */
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI;
using Huntfall.Game.Scenes;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Scenes;

public sealed class WidgetGalleryTests
{
    /// <summary>
    /// Three kinds of damage: JSON cut off midway, an array where an object belongs, and a number
    /// where a text belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"values\":[{\"key\":\"menu_play\",")]
    [InlineData("[1,2]")]
    [InlineData("{\"values\":[{\"key\":\"menu_play\",\"value\":7}]}")]
    public void AColumnWhoseTableIsDamagedShowsTheEnglishTexts(string damaged)
    {
        using var resources = new ResourceFolder();
        resources.WriteTable("en", ("menu_play", "Play"));
        resources.WriteTable("ru", damaged);
        using var host = HeadlessHost.Create();
        // The capture starts before the scene loads, so a warning logged during loading is caught.
        using var log = new LogCapture();
        GameScenes.Register(host.Scenes.Registry);

        host.Scenes.LoadScene(WidgetGallery.SceneName);
        host.RunFrames(2);

        var column = SceneObject.Find("Canvas/Body/Column ru/Play");
        Assert.NotNull(column);
        Assert.Equal("Play", column.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text);
        Assert.Contains(log.At(LogLevel.Warning), l => l.StartsWith("the gallery cannot read the table for \"ru\": ", StringComparison.Ordinal) && l.EndsWith("the \"en\" table stands in", StringComparison.Ordinal));
    }
}
