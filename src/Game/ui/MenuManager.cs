using System.Collections;
using System.Globalization;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;
using Huntfall.Engine.Timing;
using Huntfall.Engine.UI;
using Huntfall.Game.Game;
using Huntfall.Game.Localization;

namespace Huntfall.Game.UI;

/// <summary>
/// The menu and settings panel: the record text, six settings mirrored in widgets, every change
/// written to the settings record at once and applied and saved in batches, at most every half
/// second of real time, and the language switch.
/// </summary>
public sealed class MenuManager : Behaviour
{
    private const float APPLY_SECONDS = 0.5f;

    public TextLabel? m_TextRecord;
    public UiSlider? m_SliderMusic;
    public UiSlider? m_SliderEffects;
    public UiSlider? m_SliderMouse;
    public UiSlider? m_SliderGamma;
    public UiToggle? m_ToggleInvert;
    public UiToggle? m_TogglePP;
    public AudioMixer? m_AudioMixer;
    private bool onChange;

    /// <summary>Widget changes not yet applied and saved.</summary>
    public bool HasPendingChange => onChange;

    protected override void OnActivate()
    {
        var s = GameManager.GameSettings;
        m_SliderMusic!.Value = s.music;
        m_SliderEffects!.Value = s.effects;
        m_SliderMouse!.Value = s.sensitivity;
        m_SliderGamma!.Value = s.gamma;
        m_ToggleInvert!.IsOn = s.inverty;
        m_TogglePP!.IsOn = s.postprocess;
        GameManager.Instance!.UpdateRecords();
        StartSequence(CApply());
        UpdateHighScore();
    }

    protected override void OnDeactivate() => StopAllSequences();

    /// <summary>On real time, so that it goes on while the pause stops the game clock.</summary>
    private IEnumerator CApply()
    {
        while (true)
        {
            yield return new WaitForRealSeconds(APPLY_SECONDS);
            if (!onChange) continue;
            GameManager.Instance!.ApplySettings();
            GameManager.Instance.SaveSettings();
            onChange = false;
        }
    }

    public void OnChanged() => onChange = true;

    public void EventSetMusic()
    {
        GameManager.GameSettings.music = m_SliderMusic!.Value;
        m_AudioMixer?.SetFloat("Music_Volume", GameManager.GameSettings.music);
        OnChanged();
    }

    public void EventSetEffects()
    {
        GameManager.GameSettings.effects = m_SliderEffects!.Value;
        m_AudioMixer?.SetFloat("Effects_Volume", GameManager.GameSettings.effects);
        OnChanged();
    }

    public void EventSetGamma()
    {
        GameManager.GameSettings.gamma = m_SliderGamma!.Value;
        OnChanged();
    }

    public void EventSetSensitivity()
    {
        GameManager.GameSettings.sensitivity = m_SliderMouse!.Value;
        OnChanged();
    }

    public void EventSetInvert()
    {
        GameManager.GameSettings.inverty = m_ToggleInvert!.IsOn;
        OnChanged();
    }

    public void EventSetPostProcess()
    {
        GameManager.GameSettings.postprocess = m_TogglePP!.IsOn;
        OnChanged();
    }

    /// <summary>Switches and saves the language at once, and redraws the record text from the new language's template.</summary>
    public void EventSetLang(string lang)
    {
        GameManager.GameSettings.lang = lang;
        LocalizationManager.Instance!.SetLanguage(lang);
        GameManager.Instance!.SaveSettings();
        UpdateHighScore();
    }

    /// <summary>Rebuilds the record text: the template of the language with the records and the current run filled in.</summary>
    public void UpdateHighScore()
    {
        var s = GameManager.GameSettings;
        var text = LocalizationManager.Instance!.GetLocalizedValue("menu_record")
            .Replace("%t_score%", Number(s.score), StringComparison.Ordinal)
            .Replace("%r_score%", ColoredScore(s.recordscore), StringComparison.Ordinal)
            .Replace("%r_time%", Utils.FormatTime(s.recordtime), StringComparison.Ordinal)
            .Replace("%r_chest%", Number(s.recordchest), StringComparison.Ordinal)
            .Replace("%c_score%", Number(GameManager.Score), StringComparison.Ordinal)
            .Replace("%c_time%", Utils.FormatTime(GameManager.GTime), StringComparison.Ordinal)
            .Replace("%c_chest%", Number(GameManager.Chest), StringComparison.Ordinal);
        m_TextRecord!.Text = text;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The record score in the colour of its band; a negative one plain.</summary>
    internal static string ColoredScore(int score)
    {
        string? tag = score switch
        {
            < 0 => null,
            < 500 => "<color=#d4d4d4ff>",
            < 5000 => "<color=#aaffaaff>",
            < 20000 => "<color=#aaaaffff>",
            < 50000 => "<color=#ffaaffff>",
            < 100000 => "<color=#ffffaaff>",
            < 500000 => "<color=#ffd5aaff>",
            _ => "<color=#ffaaaaff>",
        };
        return tag is null ? Number(score) : tag + Number(score) + "</color>";
    }
}
