using Huntfall.Engine.Core;
using Huntfall.Engine.UI;
using Huntfall.Game.Localization;
using Huntfall.Game.Scenes;
using Huntfall.Game.Scenes.Menus;
using Huntfall.Game.Startup;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Localization;

/// <summary>
/// The real game scene in a marked language, a copy of the English table with every text fenced in
/// brackets: a shown label that reads words without the fence did not come from the tables.
/// </summary>
public sealed class ShownLabelsTests : PlayTest
{
    private const string Open = "⟦";
    private const string Close = "⟧";

    private readonly ResourceFolder resources = new();
    private readonly Services.Ads.AdNetworkSettings ads = Services.Ads.AdNetworkSettings.Current;

    /// <summary>The game's name reads the same in every language, and so does each language's own name in the list.</summary>
    private const string Name = "Huntfall";

    private static readonly HashSet<string> OwnNames = [.. LanguageNames.Own.Values];

    public ShownLabelsTests()
    {
        Services.Ads.AdNetworkSettings.Current = new Services.Ads.AdNetworkSettings { FailureMode = Services.Ads.AdFailureMode.Off };
        var shipped = Path.Combine(AppContext.BaseDirectory, "Resources");
        var levels = Directory.CreateDirectory(Path.Combine(resources.Path, "Levels"));
        foreach (var file in Directory.GetFiles(Path.Combine(shipped, "Levels"))) File.Copy(file, Path.Combine(levels.FullName, Path.GetFileName(file)));
        var english = LocalizationValues.FromDocument(File.ReadAllText(Path.Combine(shipped, "Localization", "en.json")));
        // The device speaks English, so the game opens in the marked table.
        resources.WriteTable("en", [.. english.values!.Select(e => (e!.key!, Open + e.value + Close))]);
    }

    public override void Dispose()
    {
        Services.Ads.AdNetworkSettings.Current = ads;
        base.Dispose();
        resources.Dispose();
    }

    /// <summary>Every label of the scene and the kept objects, hidden ones too, whose text has a letter outside the fences.</summary>
    private IEnumerable<string> Unmarked() =>
        from root in Host.Scenes.ActiveScene.Roots.Concat(Host.Scenes.Kept.Roots)
        from label in root.GetComponentsInChildren<TextLabel>(includeInactive: true)
        where !FromTable(label.Text)
        select $"{PathOf(label.SceneObject)}: \"{label.Text}\"";

    private static bool FromTable(string text) =>
        OwnNames.Contains(text)
        || !System.Text.RegularExpressions.Regex.Replace(text, Open + "[^" + Close + "]*" + Close, "").Replace(Name, "", StringComparison.Ordinal).Any(char.IsLetter);

    private static string PathOf(SceneObject o) => o.Transform.Parent is { } parent ? PathOf(parent.SceneObject) + "/" + o.Name : o.Name;

    [Fact]
    public void EveryLabelOfTheHudAndOfEveryPanelComesFromTheLanguageTable()
    {
        var menus = GamePanels.Open(Host);
        Assert.Equal("en", LocalizationManager.Instance!.Language);
        var found = new SortedSet<string>(StringComparer.Ordinal);

        // Each panel shown in turn, so its translator and its own code have filled its labels.
        var panels = GamePanels.All(menus);
        foreach (var panel in panels)
        {
            GamePanels.Show(panels, panel);
            Frames(2);
            Assert.True(panel.ActiveInHierarchy, panel.Name);
            Assert.Contains(panel.GetComponentsInChildren<TextLabel>(includeInactive: true), l => l.Text.StartsWith(Open, StringComparison.Ordinal));
            found.UnionWith(Unmarked());
        }

        GamePanels.Show(panels, menus.Main);
        Frames(1);
        var screen = GameServicesController.Instance.ShowLeaderboard();
        Frames(2);
        Assert.True(screen.SceneObject.ActiveInHierarchy);
        Assert.Contains(screen.SceneObject.GetComponentsInChildren<TextLabel>(includeInactive: true), l => l.Text.StartsWith(Open, StringComparison.Ordinal));
        found.UnionWith(Unmarked());

        // The ads draw their words from the same tables; the game's name is their brand.
        var creative = ServiceTexts.AdCreative();
        string[] adWords = [creative.Label, creative.Countdown(5), creative.RewardCountdown(5), creative.RewardEarned, creative.Close, creative.Skip, creative.Brand,
            .. creative.Cards.SelectMany(c => new[] { c.Title, c.Text })];
        found.UnionWith(adWords.Where(w => !FromTable(w)).Select(w => $"ad: \"{w}\""));

        Host.Scenes.LoadScene(GameScenes.Loading);
        Frames(1);
        Assert.Equal(GameScenes.Loading, Host.Scenes.ActiveScene.Name);
        found.UnionWith(Unmarked());

        Assert.True(found.Count == 0, "labels not from the table:\n" + string.Join("\n", found));
    }
}
