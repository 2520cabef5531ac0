/*
 * Drives the settings panel through its widgets and checks three outcomes: the record text on
 * screen, the settings held in memory, and the document written to the preference store. Tests
 * open the panel from the main menu, let real time run until earlier work has settled, clear the
 * log, make a change, then count applies and saves from the log lines that follow. Slider and
 * toggle changes are batched and applied about half a second later on real time, while a language
 * choice is saved inside the call itself. The settings record and the log are shared state, so the
 * place of Log.Clear decides what the counters see.
 */
using Huntfall.Engine.Storage;
using Huntfall.Engine.UI;
using Huntfall.Game.Effects;
using Huntfall.Game.Game;
using Huntfall.Game.Scenes.Menus;

namespace Huntfall.Game.Tests.UI;

/// <summary>The settings panel: the record text, the widgets' batched apply and save, and the language switch.</summary>
public sealed class MenuManagerTests : MenuTest
{
    private void OpenSettings() => MenuKit.Go(Menus.Main, Menus.Settings);

    /// <summary>
    /// The values sit on both sides of most colour steps: 499 and 500, 19999 and 20000, 99999 and
    /// 100000, 499999 and 500000. The -7 row expects the bare number straight after the label, so a
    /// negative record gets no colour tag.
    /// </summary>
    [Theory]
    [InlineData(499, "<color=#d4d4d4ff>499</color>")]
    [InlineData(500, "<color=#aaffaaff>500</color>")]
    [InlineData(4999, "<color=#aaffaaff>4999</color>")]
    [InlineData(19999, "<color=#aaaaffff>19999</color>")]
    [InlineData(20000, "<color=#ffaaffff>20000</color>")]
    [InlineData(99999, "<color=#ffffaaff>99999</color>")]
    [InlineData(100000, "<color=#ffd5aaff>100000</color>")]
    [InlineData(499999, "<color=#ffd5aaff>499999</color>")]
    [InlineData(500000, "<color=#ffaaaaff>500000</color>")]
    [InlineData(-7, "Score: -7\n")]
    public void TheBestScoreTakesTheColourOfItsBand(int record, string shown)
    {
        GameManager.GameSettings.recordscore = record;
        Menus.Menu.UpdateHighScore();
        Assert.Contains(shown, Menus.Menu.m_TextRecord!.Text);
    }

    public static TheoryData<string, string, string> Languages => new()
    {
        { "ar", "الوقت: 01:02:05", "مجموع النقاط: 23450" },
        { "ja", "タイム：01:02:05", "合計スコア：23450" },
        { "en", "Time: 10:00:00", "Total score: 23450" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void ChoosingALanguageSavesAtOnceAndRedrawsTheRecordsFromItsTemplate(string lang, string time, string total)
    {
        var s = GameManager.GameSettings;
        s.score = 23450;
        s.recordscore = 12870;
        // 3725 seconds is 1 × 3600 + 2 × 60 + 5, shown as 01:02:05, and 36000 is 10:00:00, which
        // covers a two-digit hour.
        s.recordtime = lang == "en" ? 36000 : 3725;
        s.recordchest = 4;
        OpenSettings();
        Frames(1);
        // Cleared after the panel has opened, so the save counted below can come only from the
        // language choice.
        Log.Clear();
        // Kept for comparison: choosing a language saves by its own path and must leave the
        // batched-change flag as it found it.
        bool pending = Menus.Menu.HasPendingChange;

        Menus.Menu.EventSetLang(lang);

        var text = Menus.Menu.m_TextRecord!.Text;
        Assert.Contains(time, text);
        Assert.Contains(total, text);
        Assert.Contains("<color=#aaaaffff>12870</color>", text);
        // A percent sign left in the text would mean that a placeholder of the template was not
        // filled.
        Assert.DoesNotContain("%", text);
        Assert.Equal(1, Saves);
        Assert.Contains($"\"lang\":\"{lang}\"", PreferenceStore.GetString("GAME_DATA"));
        Assert.Equal(pending, Menus.Menu.HasPendingChange);
    }

    [Fact]
    public void EachLanguageIsNamedInItsOwnLanguageAndTheRestOfThePanelFollowsTheChoice()
    {
        OpenSettings();
        var rows = Menus.Settings.GetComponentsInChildren<UiButton>(includeInactive: true)
            .Where(b => b.SceneObject.Name.StartsWith("Language ", StringComparison.Ordinal))
            .ToDictionary(b => b.SceneObject.Name["Language ".Length..], b => b.GetComponentInChildren<TextLabel>(includeInactive: true)!);
        // The two key lists are compared as sequences, so the rows must follow the dictionary's
        // order as well as cover its codes.
        Assert.Equal(Utils.DictionaryLanguages.Keys, rows.Keys);
        foreach (var (code, label) in rows)
        {
            Assert.Equal(LanguageNames.Own[code], label.Text);
            Assert.Equal(code, label.Language);
        }

        var record = Menus.Menu.m_TextRecord!;
        foreach (var (code, tag) in new[] { ("zht", "zh-Hant"), ("zhs", "zh-Hans"), ("ja", "ja") })
        {
            Menus.Menu.EventSetLang(code);
            // One frame lets the labels lay themselves out again before their layout language is
            // read.
            Frames(1);
            Assert.Equal(code, UiText.For(Host).Language);
            Assert.Equal(tag, record.Layout!.Language);
            // The two Chinese rows keep their own layout tags whichever language the panel is in,
            // even Japanese.
            Assert.Equal("zh-Hant", rows["zht"].Layout!.Language);
            Assert.Equal("zh-Hans", rows["zhs"].Layout!.Language);
        }
    }

    [Fact]
    public void TextThatReadsFromTheLeftTurnsRoundInArabicAndBack()
    {
        OpenSettings();
        var record = Menus.Menu.m_TextRecord!;
        Assert.Equal(Engine.UI.UiTextAnchor.UpperLeft, record.Alignment);
        Menus.Menu.EventSetLang("ar");
        // No frame runs between the choice and this check, so the alignment must turn within
        // EventSetLang.
        Assert.Equal(Engine.UI.UiTextAnchor.UpperRight, record.Alignment);
        Menus.Menu.EventSetLang("ru");
        Assert.Equal(Engine.UI.UiTextAnchor.UpperLeft, record.Alignment);
    }

    [Fact]
    public void TheMusicSliderSetsTheMixerAtOnceWhileGammaWaitsForTheNextApply()
    {
        OpenSettings();
        // Longer than the half-second batch, so a change still pending from the opening is applied
        // before the log is cleared.
        RunReal(0.6);
        Log.Clear();
        float gammaBefore = PostProcessEffect.Gamma;

        Menus.Menu.m_SliderMusic!.Value = -30f;
        Menus.Menu.m_SliderGamma!.Value = 0.25f;

        // No frame has run since the sliders moved: the mixer and the music setting already hold
        // -30, while gamma is still the old value.
        World.Mixer!.GetFloat("Music_Volume", out float db);
        Assert.Equal(-30f, db);
        Assert.Equal(-30f, GameManager.GameSettings.music);
        Assert.Equal(gammaBefore, PostProcessEffect.Gamma);
        RunReal(0.55);
        Assert.Equal(0.25f, PostProcessEffect.Gamma);
        // Both sliders were moved, yet they share one apply and one save.
        Assert.Equal(1, Applies);
        Assert.Equal(1, Saves);
    }

    [Fact]
    public void TenChangesInHalfASecondCostOneApplyAndOneSaveOnRealTimeWithTheGameStopped()
    {
        OpenSettings();
        RunReal(0.6);
        Assert.Equal(0f, Engine.Timing.Time.TimeScale);
        Log.Clear();
        float gameClock = GameTime;
        for (int i = 0; i < 10; i++)
        {
            // The values climb from 0.2 to 0.2 + 9 × 0.1 = 1.1, and the last one is what the
            // single apply must leave in the settings.
            Menus.Menu.m_SliderMouse!.Value = 0.2f + i * 0.1f;
            Frames(2);
        }
        RunReal(0.6);
        // The game clock has not moved, so the apply above must have been timed on real time.
        Assert.Equal(gameClock, GameTime);
        Assert.Equal(1, Applies);
        Assert.Equal(1, Saves);
        Assert.Equal(1.1f, GameManager.GameSettings.sensitivity, 4);
        // A further wait shows that the batch ends with its one save and does not repeat.
        RunReal(1.2);
        Assert.Equal(1, Saves);
    }

    [Fact]
    public void ClosingThePanelBeforeTheApplyLeavesTheChangeInMemoryOnly()
    {
        OpenSettings();
        RunReal(0.6);
        Log.Clear();
        Menus.Menu.m_ToggleInvert!.IsOn = !GameManager.GameSettings.inverty;
        MenuKit.Go(Menus.Settings, Menus.Main);
        RunReal(1.5);
        Assert.Equal(0, Saves);
        // The toggle was set to the opposite of the stored value, so expecting true here relies on
        // inverty starting as false.
        Assert.True(GameManager.GameSettings.inverty);
        Assert.DoesNotContain("\"inverty\":true", PreferenceStore.GetString("GAME_DATA"));
        // The change stays marked as pending after the panel has closed, since no apply came to
        // clear it.
        Assert.True(Menus.Menu.HasPendingChange);
    }
}
