using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Storage;
using Huntfall.Engine.UI;
using Huntfall.Game.Localization;
using Huntfall.Services.Ads;
using Huntfall.Services.Analytics;
using Huntfall.Services.GameServices;

namespace Huntfall.Game.Startup;

/// <summary>
/// The services' rows of the settings screen: the name the player's runs go under, whether usage
/// data may be shared, and whether ads are shown. Each is a labelled widget bound to its service; the settings screen places them.
/// </summary>
public static class ServiceSettingsWidgets
{
    /// <summary>A caption over a text field holding the profile's name; finishing an edit keeps the cleaned name and shows it.</summary>
    public static UiTextField NameField(SceneObject parent, float width)
    {
        var theme = UiTheme.Current;
        var row = UiFactory.Rect("Player Name", parent, new Vector2(width, theme.CaptionSize + theme.FieldHeight + theme.SpacingSmall + 8f));
        var caption = UiFactory.Label("Caption", row.SceneObject, Text("profile_name"), theme.CaptionSize + 2f, UiTextAnchor.LowerLeft, new Vector2(width, theme.CaptionSize + 8f));
        caption.Rect.Place(new Vector2(0f, 1f), new Vector2(width, theme.CaptionSize + 8f));
        caption.Color = theme.TextMuted;
        var field = UiFactory.TextField("Field", row.SceneObject, PlayerProfile.DefaultName, new Vector2(width, theme.FieldHeight));
        field.Rect.Place(new Vector2(0f, 0f), new Vector2(width, theme.FieldHeight));
        field.CharacterLimit = PlayerProfile.MaxNameLength;
        field.Text = GameServicesController.Instance.PlayerName;
        field.OnEndEdit.Subscribe(typed => field.Text = GameServicesController.Instance.SetPlayerName(typed));
        return field;
    }

    /// <summary>A toggle for sharing anonymous usage data; it keeps the player's choice, which the analytics service honours.</summary>
    public static UiToggle AnalyticsToggle(SceneObject parent, float width)
    {
        var toggle = UiFactory.Toggle("Share Usage Data", parent, Text("settings_analytics"), AnalyticsApp.PlayerAllowsCollection, new Vector2(width, UiTheme.Current.ToggleSize));
        toggle.OnValueChanged.Subscribe(on => AnalyticsApp.PlayerAllowsCollection = on);
        return toggle;
    }

    /// <summary>A toggle for the player who wants no ads; the ad network reads the choice when the game next starts.</summary>
    public static UiToggle AdsToggle(SceneObject parent, float width)
    {
        bool on = AdNetworkSettings.ParseMode(PreferenceStore.GetString(AdNetworkSettings.PreferenceKey)) != AdFailureMode.Off;
        var toggle = UiFactory.Toggle("Show Ads", parent, Text("settings_ads"), on, new Vector2(width, UiTheme.Current.ToggleSize));
        toggle.OnValueChanged.Subscribe(show =>
        {
            PreferenceStore.SetString(AdNetworkSettings.PreferenceKey, AdNetworkSettings.ModeName(show ? AdFailureMode.None : AdFailureMode.Off));
            PreferenceStore.Flush();
        });
        return toggle;
    }

    private static string Text(string key)
    {
        var manager = LocalizationManager.Instance;
        return manager.Exists() ? manager!.GetLocalizedValue(key) : key;
    }
}
