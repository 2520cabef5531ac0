using Huntfall.Engine.Timing;
using Huntfall.Game.Effects;
using Huntfall.Game.Localization;

namespace Huntfall.Game.Game;

/// <summary>The settings record: loading, saving, pushing it into the engine and the components, the records and the hunter's weapon.</summary>
public sealed partial class GameManager
{
    /// <summary>Damage per hit of each weapon, indexed by <see cref="EWeaponType"/>.</summary>
    private static readonly float[] WeaponDamage = [500f, 80f, 35f, 26f, 10f];

    private static void LoadSettings()
    {
        GameSettings = SGameSettings.Load();
        if (GameSettings.nnew) GameSettings.lang = Utils.GetLangLocal();
    }

    public void SaveSettings() => GameSettings.Save();

    /// <summary>Pushes the record into the image effect, the frame cap, the language, the mixer and the hunter's weapon, in that order.</summary>
    public void ApplySettings()
    {
        var s = GameSettings;
        PostProcessEffect.Bloom = s.bloom;
        Time.TargetFrameRate = s.lockfps ? 30 : 120;
        PostProcessEffect.Noise = s.noise;
        PostProcessEffect.AntiAliasing = s.antialiasing;
        PostProcessEffect.IsOn = s.postprocess;
        PostProcessEffect.Gamma = s.gamma;
        LocalizationManager.Instance!.SetLanguage(s.lang!);
        m_TextDialog?.CrossFadeAlpha(0f, 0.01f, false);
        if (m_AudioMixer is not null)
        {
            m_AudioMixer.SetFloat("Music_Volume", s.music);
            m_AudioMixer.SetFloat("Effects_Volume", s.effects);
        }
        SetWeapon(s.current);
    }

    /// <summary>Folds the run in progress into the best-run records, each on its own, then saves.</summary>
    public void UpdateRecords()
    {
        var s = GameSettings;
        if (Score > s.recordscore) s.recordscore = Score;
        if (Chest > s.recordchest) s.recordchest = Chest;
        if (GTime > s.recordtime) s.recordtime = GTime;
        SaveSettings();
    }

    /// <summary>Shows only the weapon's model and gives the weapon volume its damage; an unknown kind hides all and keeps the damage.</summary>
    public void SetWeapon(EWeaponType e)
    {
        foreach (var weapon in m_NPCWeapons) weapon?.SetActive(false);
        int i = (int)e;
        if (i < 0 || i >= WeaponDamage.Length) return;
        if (i < m_NPCWeapons.Length) m_NPCWeapons[i]?.SetActive(true);
        if (m_NPCTriggerDamage is not null) m_NPCTriggerDamage.Damage = WeaponDamage[i];
    }
}
