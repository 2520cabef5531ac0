/*
 * Checks that the settings widgets carry a player's choice through to the stored preferences and
 * the services. Each test builds one widget on a new canvas, changes it as a player would and
 * reads the result back. The name and analytics choices show at once, while the ads choice reaches
 * the network settings through ServiceSettings.Apply.
 */
using Huntfall.Engine.UI;
using Huntfall.Game.Startup;
using Huntfall.Services.Ads;
using Huntfall.Services.Analytics;
using Huntfall.Services.GameServices;

namespace Huntfall.Game.Tests.Startup;

public sealed class ServiceSettingsWidgetsTests : StartupTest
{
    /// <summary>
    /// The first case loses its outer spaces and has inner runs cut to one. A null expectation
    /// means the default name is shown and used, but is not itself written to the preferences.
    /// </summary>
    [Theory]
    [InlineData("  Zoë   the  brave ", "Zoë the brave")]
    [InlineData("   ", null)]
    public void TheNameFieldKeepsTheCleanedNameAndAnEmptyOneGoesBackToTheUserName(string typed, string? expected)
    {
        var field = ServiceSettingsWidgets.NameField(UiFactory.Canvas().SceneObject, 400f);
        Assert.Equal(PlayerProfile.DefaultName, field.Text);

        field.BeginEdit();
        field.Text = typed;
        field.EndEdit();

        string name = expected ?? PlayerProfile.DefaultName;
        Assert.Equal(name, field.Text);
        Assert.Equal(name, GameServicesController.Instance.PlayerName);
        Assert.Equal(expected ?? "", Host.Preferences.GetString(PlayerProfile.NameKey));
    }

    [Fact]
    public void TheAnalyticsToggleKeepsThePlayersChoice()
    {
        var toggle = ServiceSettingsWidgets.AnalyticsToggle(UiFactory.Canvas().SceneObject, 400f);
        Assert.True(toggle.IsOn);

        toggle.IsOn = false;

        Assert.False(AnalyticsApp.PlayerAllowsCollection);
        // The fallback of 1 would be returned for a missing key, so reading 0 proves the choice
        // was stored.
        Assert.Equal(0, Host.Preferences.GetInt(AnalyticsSettings.CollectionKey, 1));
    }

    [Fact]
    public void TheAdsToggleSwitchesTheAdNetworkOffFromTheNextStart()
    {
        var toggle = ServiceSettingsWidgets.AdsToggle(UiFactory.Canvas().SceneObject, 400f);
        Assert.True(toggle.IsOn);

        toggle.IsOn = false;
        ServiceSettings.Apply(adsFlag: null);
        Assert.Equal(AdFailureMode.Off, AdNetworkSettings.Current.FailureMode);

        toggle.IsOn = true;
        // A given flag wins over the toggle, but only for that call: applying null afterwards
        // returns to None, the toggle's own setting.
        ServiceSettings.Apply(adsFlag: AdFailureMode.FailShow);
        Assert.Equal(AdFailureMode.FailShow, AdNetworkSettings.Current.FailureMode);
        ServiceSettings.Apply(adsFlag: null);
        Assert.Equal(AdFailureMode.None, AdNetworkSettings.Current.FailureMode);
    }
}
