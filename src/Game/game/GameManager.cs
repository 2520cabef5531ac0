using System.Globalization;
using System.Numerics;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;
using Huntfall.Engine.Timing;
using Huntfall.Engine.UI;
using Huntfall.Game.Enemies;
using Huntfall.Game.Level;
using Huntfall.Game.Localization;
using Huntfall.Game.Player;

namespace Huntfall.Game.Game;

/// <summary>
/// The run in progress: its score, chests, seconds survived, keys and hunt phase, the few services
/// other components call (score, dialog line, positional sound), and the physics tick that counts
/// survival, keeps the HUD labels, spends the freeze timer and drives the hunt phase. The run's
/// flow (first frame, pause, game over, respawn) and the settings are in the other parts of the class.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    private const int DAILY_BONUS_SCORE = 1000;
    private const int MAX_ZERO_IN_SCORE = 8;
    private const float DIALOG_DURATION = 3.0f;

    /// <summary>Calm lasts this long before a hunt phase may start; a hunt phase lasts the second.</summary>
    private const float CALM_SECONDS = 60f;
    private const float HUNT_SECONDS = 20f;
    /// <summary>How far into a hunt phase the hunter starts running.</summary>
    private const float WARNING_SECONDS = 5f;

    public AudioMixer? m_AudioMixer;
    public AudioSource? m_SourceRigidbody;
    public AIHunter? m_Hunter;
    public SceneObject? m_DailyBonus;
    public SceneObject? m_MainPanel;
    public SceneObject? m_MenuPanel;
    public SceneObject? m_LevelPanel;
    public SceneObject? m_GameOverPanel;
    public SceneObject? m_Vignette;
    public SceneObject? m_lockLevel_2;
    public TextLabel? m_TextDialog;
    public TextLabel? m_TextScore;
    public TextLabel? m_TextKeys;
    public TextLabel? m_TextGameOver;
    public TextLabel? m_TextDailyBonus;
    public MobileButton? m_MBTimer;
    public UiButton? m_LevelButton_2;
    public TriggerDamage? m_NPCTriggerDamage;
    public SceneObject?[] m_NPCWeapons = [];
    public bool onPause;
    public float lastAddScore = 5f;
    public float lastSafe;

    private bool reportedMissingHunter;

    public static GameManager? Instance { get; private set; }

    public static SGameSettings GameSettings { get; private set; } = new();

    /// <summary>Touch behaviour of the cursor and controls; chosen once before the game scene starts.</summary>
    public static bool IsMobile { get; set; } = true;

    public static int Score { get; private set; }

    public static int Chest { get; private set; }

    public static int GTime { get; private set; }

    public static bool SafeMode { get; private set; }

    public static int Keys { get; set; }

    public static int TotalKeys { get; set; }

    /// <summary>Back to the values of a fresh process (tests and bots run many games in one).</summary>
    internal static void ResetStatics()
    {
        Instance = null;
        GameSettings = new SGameSettings();
        IsMobile = true;
        Score = Chest = GTime = 0;
        SafeMode = false;
        Keys = TotalKeys = 0;
    }

    /// <summary>Score and the record's score grow by s; with ch a chest is counted too; then the records are folded in and saved.</summary>
    public void AddScore(int s, bool ch)
    {
        Score += s;
        GameSettings.score += s;
        if (ch)
        {
            Chest += 1;
            GameSettings.chest += 1;
        }
        UpdateRecords();
    }

    /// <summary>For scene event lists.</summary>
    public void EventAddScore(int s) => AddScore(s, false);

    public void ShowDialogText(string name) => ShowDialogText(name, DIALOG_DURATION, true);

    /// <summary>Shows one line on the dialog text at full opacity and fades it out over the game-clock seconds.</summary>
    public void ShowDialogText(string name, float duration, bool translate)
    {
        var text = name;
        if (translate) text = LocalizationManager.Instance!.GetLocalizedValue(name);
        var label = m_TextDialog!;
        label.Text = text;
        label.Opacity = 1f;
        label.CrossFadeAlpha(0f, duration, false);
    }

    /// <summary>Plays the clip once from the point on the one positional player, cutting off what it played.</summary>
    public void PlaySoundAtPosition(AudioClip? clip, float volume, Vector3 position)
    {
        var source = m_SourceRigidbody;
        if (!source.Exists() || !source!.IsActiveAndEnabled) return;
        if (source.IsPlaying) source.Stop();
        source.Clip = clip;
        source.Volume = volume;
        source.Transform.Position = position;
        source.Play();
    }

    public static void SetHunter(AIHunter npc) => Instance!.m_Hunter = npc;

    /// <summary>Ends a hunt phase at once; its end-of-phase actions come with the next switch.</summary>
    public void StopSafe()
    {
        SafeMode = false;
        lastSafe = 0f;
    }

    private int shownScore = int.MinValue, shownKeys = int.MinValue, shownTotalKeys = int.MinValue;

    protected override void OnPhysicsTick()
    {
        float now = Time.GameTime;
        // Written only when a value moved, and from characters on the stack: the tick runs 50 times a second.
        if (Score != shownScore || m_TextScore!.Chars.IsEmpty)
        {
            Span<char> digits = stackalloc char[16];
            Score.TryFormat(digits, out int count, default, CultureInfo.InvariantCulture);
            Span<char> padded = stackalloc char[Math.Max(count, MAX_ZERO_IN_SCORE)];
            padded[..^count].Fill('0');
            digits[..count].CopyTo(padded[^count..]);
            m_TextScore!.SetText(padded);
            shownScore = Score;
        }
        if (Keys != shownKeys || TotalKeys != shownTotalKeys || m_TextKeys!.Chars.IsEmpty)
        {
            Span<char> keys = stackalloc char[32];
            keys.TryWrite(CultureInfo.InvariantCulture, $"{Keys}/{TotalKeys}", out int count);
            m_TextKeys!.SetText(keys[..count]);
            shownKeys = Keys;
            shownTotalKeys = TotalKeys;
        }

        if (PlayerController.IsActive && now - lastAddScore > 1.0f)
        {
            GTime += 1;
            Score += 1;
            GameSettings.score += 1;
            GameSettings.time += 1;
            lastAddScore = now;
        }

        var hunter = m_Hunter;
        if (!hunter.Exists())
        {
            if (!reportedMissingHunter) Log.Error($"{this} has no hunter: the level's pickup manager hands it over with SetHunter, or the scene sets m_Hunter");
            reportedMissingHunter = true;
            return;
        }

        if (m_MBTimer.Exists() && m_MBTimer!.IsOn && hunter!.IsActive)
        {
            Log.Info("Timer");
            m_MBTimer.IsOn = false;
            m_MBTimer.SceneObject.SetActive(false);
            hunter.Freeze();
        }

        float interval = SafeMode ? HUNT_SECONDS : CALM_SECONDS;
        if (now - lastSafe > interval)
        {
            SafeMode = hunter!.IsActive && !SafeMode;
            m_Vignette?.SetActive(SafeMode);
            if (SafeMode)
            {
                ShowDialogText("safe_mode_start", 5, true);
            }
            else
            {
                PlayerController.InSafeZone = false;
                hunter.IsFast = false;
            }
            lastSafe = now;
        }

        if (SafeMode && now - lastSafe > WARNING_SECONDS && !hunter!.IsFast)
        {
            ShowDialogText("safe_mode_run", 5, true);
            hunter.IsFast = true;
        }
    }
}
