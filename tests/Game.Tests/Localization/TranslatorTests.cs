/*
 * Covers Translator, which writes localized texts into the labels it is linked to. The constructor
 * loads English from a two-key table and creates two labels, and AddTranslator then attaches a
 * translator that links each label to its key. The tests switch the language or the translator's
 * visibility and read the labels back, using the event's subscriber count to see whether it
 * listens.
 */
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI;
using Huntfall.Game.Localization;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Localization;

public sealed class TranslatorTests : IDisposable
{
    private readonly ResourceFolder resources = new();
    private readonly EngineHost host = HeadlessHost.Create();
    private readonly LocalizationManager manager;
    private readonly TextLabel play;
    private readonly TextLabel exit;

    public TranslatorTests()
    {
        Log.WriteToConsole = false;
        resources.WriteTable("en", ("menu_play", "Play"), ("menu_exit", "Exit"));
        resources.WriteTable("de", ("menu_play", "Spielen"), ("menu_exit", "Beenden"));
        manager = new SceneObject("Localization").AddComponent<LocalizationManager>();
        manager.SetLanguage("en");
        var canvas = UiFactory.Canvas();
        // "?" matches no translation, so a label that was never written is easy to tell.
        play = UiFactory.Label("Play", canvas.SceneObject, "?");
        exit = UiFactory.Label("Exit", canvas.SceneObject, "?");
    }

    public void Dispose()
    {
        host.Dispose();
        resources.Dispose();
    }

    /// <summary>
    /// The links are set in the AddComponent callback because on an active object the labels are
    /// already written when AddComponent returns.
    /// </summary>
    private Translator AddTranslator(SceneObject on, bool active = true)
    {
        on.SetActive(active);
        return on.AddComponent<Translator>(t => t._translationLinks =
        [
            new TranslationLink(play, "menu_play"),
            new TranslationLink(exit, "menu_exit"),
        ]);
    }

    [Fact]
    public void LabelsAreWrittenOnActivationAndRewrittenOnEveryLanguageChange()
    {
        AddTranslator(new SceneObject("Translator"));
        Assert.Equal(("Play", "Exit"), (play.Text, exit.Text));

        manager.SetLanguage("de");
        Assert.Equal(("Spielen", "Beenden"), (play.Text, exit.Text));
    }

    /// <summary>
    /// Hiding removes the subscription, so the change to German goes unseen; showing writes the
    /// current language and subscribes again exactly once.
    /// </summary>
    [Fact]
    public void AHiddenTranslatorNeitherWritesNorListensAndCatchesUpWhenShown()
    {
        var translator = AddTranslator(new SceneObject("Translator"));
        translator.SceneObject.SetActive(false);
        manager.SetLanguage("de");
        Assert.Equal("Play", play.Text);
        Assert.Equal(0, manager.LocalizationChangedEvent.Count);

        translator.SceneObject.SetActive(true);
        Assert.Equal("Spielen", play.Text);
        Assert.Equal(1, manager.LocalizationChangedEvent.Count);
    }

    [Fact]
    public void ADestroyedLabelIsSkippedAndAMissingKeyShowsTheMissingText()
    {
        var translator = AddTranslator(new SceneObject("Translator"));
        exit.SceneObject.Destroy();
        // This link comes after the one to the destroyed label and targets "play" a second time.
        // The missing-key text therefore appears only if the loop gets past the destroyed label,
        // and it overwrites the "Play" written by the first link.
        translator._translationLinks.Add(new TranslationLink(play, "no_such_key"));
        translator.UpdateTranslation();
        Assert.Equal("Localized text not found", play.Text);
    }
}
