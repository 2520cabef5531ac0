using Huntfall.Engine.Core;

namespace Huntfall.Game.Localization;

/// <summary>Keeps its linked labels in the current language, rewriting them on every language change.</summary>
public sealed class Translator : Behaviour
{
    public List<TranslationLink> _translationLinks = [];

    private LocalizationManager? subscribedTo;

    protected override void OnActivate()
    {
        var manager = LocalizationManager.Instance;
        if (!manager.Exists())
        {
            Log.Warning($"Translator on \"{Name}\" found no LocalizationManager; add one to the scene. Its labels stay as they are.");
            return;
        }
        subscribedTo = manager;
        manager!.LocalizationChangedEvent.Subscribe(UpdateTranslation);
        UpdateTranslation();
    }

    protected override void OnDeactivate()
    {
        subscribedTo?.LocalizationChangedEvent.Unsubscribe(UpdateTranslation);
        subscribedTo = null;
    }

    /// <summary>Sets each linked label, in list order, to its key's text in the current language.</summary>
    public void UpdateTranslation()
    {
        var manager = LocalizationManager.Instance;
        if (!manager.Exists()) return;
        foreach (var link in _translationLinks)
        {
            if (link.Text.Exists()) link.Text!.Text = manager!.GetLocalizedValue(link.Key);
        }
    }
}
