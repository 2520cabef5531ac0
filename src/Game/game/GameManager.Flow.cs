/*
 * Takes the game manager from creation to shutdown and holds the switches that stop and restart
 * play. OnCreate claims the shared Instance, and OnFirstFrame then resets the run's counters and
 * shows the panels. Pause and UnPause set cursor, time scale and volume together, while onPause
 * remembers a pause made through EventPause, so that regaining focus does not end it. GameOver
 * saves and submits the result and opens its panel after a delay; from there a rewarded video can
 * lead through EventRespawn back into the same run.
 */
using System.Collections;
using System.Globalization;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Engine.Platform;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Storage;
using Huntfall.Engine.Timing;
using Huntfall.Game.Localization;
using Huntfall.Game.Player;
using Huntfall.Game.Startup;

namespace Huntfall.Game.Game;

/// <summary>The life of a run: the first frame, pausing, level choice, game over, the respawn offer and quitting.</summary>
public sealed partial class GameManager
{
    private const string LevelUnlockKey = "level_unlock_2";
    private const float GAME_OVER_PANEL_DELAY = 5f;

    /// <summary>The game's page in the application store; the rate button opens it, and shows only when it is set.</summary>
    public static string? StoreAddress { get; set; }

    protected override void OnCreate()
    {
        // A second manager removes itself and returns before it can replace Instance or load the
        // settings again.
        if (Instance.Exists() && Instance != this)
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        // Read now rather than at the first frame: a pickup touched in the scene's first physics tick,
        // which comes before the first frame, saves the record, and a save before the load would write
        // the defaults over the stored records.
        if (GameSettings.nnew) LoadSettings();
    }

    protected override void OnDestroyed()
    {
        // A destroyed duplicate is not the Instance, so it must not clear the reference to the
        // manager that stays.
        if (Instance == this) Instance = null;
    }

    protected override void OnFirstFrame()
    {
        // These three labels are required and fail loudly here; the panels are optional and
        // skipped when null.
        if (m_TextScore is null || m_TextKeys is null || m_TextDialog is null)
            throw new InvalidOperationException($"{this} needs m_TextScore, m_TextKeys and m_TextDialog, the HUD's score, keys and dialog labels, set in the scene");
        Time.VSyncCount = 1;
        Time.NeverSleep = true;
        CheckUnlockLevels();
        if (GameSettings.nnew) LoadSettings();
        ApplySettings();
        Chest = 0;
        Score = 0;
        GTime = 0;
        lastSafe = 0f;
        m_MainPanel?.SetActive(true);

        var today = Time.LocalDate.Day.ToString("00", CultureInfo.InvariantCulture);
        bool bonus = false;
        // The stored value is the two-digit day of the month. With "07" stored and "08" today the
        // bonus shows; with nothing stored, as on a first start, it does not.
        if (!string.IsNullOrEmpty(GameSettings.day) && GameSettings.day != today)
        {
            GameSettings.day = today;
            m_DailyBonus?.SetActive(true);
            if (m_TextDailyBonus.Exists())
                m_TextDailyBonus!.Text = LocalizationManager.Instance!.GetLocalizedValue("daily_bonus")
                    .Replace("%score%", DAILY_BONUS_SCORE.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
            bonus = true;
        }
        m_TextDailyBonus?.SceneObject.SetActive(bonus);
        // Stored without a bonus too, since an empty value would keep the test above from ever
        // passing.
        GameSettings.day = today;
    }

    private void CheckUnlockLevels()
    {
        // Only the key's presence counts; its value is not read.
        bool unlocked = PreferenceStore.HasKey(LevelUnlockKey);
        m_lockLevel_2?.SetActive(!unlocked);
        if (m_LevelButton_2.Exists()) m_LevelButton_2!.Interactable = unlocked;
    }

    protected override void OnFrame()
    {
        // The time scale is 0 during a pause, so Cancel cannot open the menu over a stopped game.
        if (Controls.GetButtonDown("Cancel") && Time.TimeScale != 0f) m_MenuPanel?.SetActive(true);
        if (Controls.GetKeyDown(Key.F12)) TakeScreenshot();
    }

    /// <summary>The picture goes to the data folder, never beside the program, and is reported only when written.</summary>
    private static void TakeScreenshot()
    {
        var folder = Path.Combine(EngineHost.Require().DataPath, "screenshots");
        Directory.CreateDirectory(folder);
        if (ScreenCapture.Capture(Path.Combine(folder, "screenshot.png"))) Log.Info("A screenshot was taken!");
    }

    private static void ShowCursor(bool show)
    {
        // On mobile the cursor stays visible and unlocked whatever is asked; elsewhere it is
        // either shown and free or hidden and locked.
        Controls.CursorVisible = IsMobile || show;
        Controls.CursorLocked = !IsMobile && !show;
    }

    private static void Pause()
    {
        ShowCursor(true);
        Time.TimeScale = 0f;
        AudioListener.MasterVolume = 0f;
    }

    private static void UnPause()
    {
        ShowCursor(false);
        // Goes to 1 rather than to an earlier value, so resuming also ends a stop that something
        // else had made.
        Time.TimeScale = 1f;
        AudioListener.MasterVolume = 1f;
    }

    public void EventPause()
    {
        onPause = true;
        Pause();
    }

    public void EventUnPause()
    {
        onPause = false;
        UnPause();
    }

    protected override void OnApplicationPause(bool paused)
    {
        // onPause is left alone here: it tells, on return, whether the game was already paused and
        // must stay so.
        if (paused) Pause();
        else if (!onPause) UnPause();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) Pause();
        else if (!onPause) UnPause();
    }

    public void LevelSelect(int index)
    {
        Params.currentLevel = index;
        m_LevelPanel?.SetActive(false);
        Pause();
        if (Params.isFirstLaunch) AdsController.Instance.ShowAd(AdType.Interstitial);
    }

    public void GameOver()
    {
        var text = LocalizationManager.Instance!.GetLocalizedValue("gameover_text")
            .Replace("%count%", Score.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("%chest%", Chest.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (m_TextGameOver.Exists()) m_TextGameOver!.Text = text;
        lastSafe = 0f;
        UpdateRecords();
        // The returned result is discarded, so the panel's sequence starts without looking at it.
        _ = GameServicesController.Instance.SubmitScore(Score, GTime, Params.currentLevel);
        StartSequence(CGameOver());
    }

    private IEnumerator CGameOver()
    {
        yield return new WaitForSeconds(GAME_OVER_PANEL_DELAY);
        // Checked again after the wait, because a player who is active by then must not get the
        // panel.
        if (!PlayerController.IsActive) m_GameOverPanel?.SetActive(true);
    }

    /// <summary>Offers a rewarded video; the player comes back only when it is watched to the end.</summary>
    public void ShowAdsForRespawn()
    {
        var ads = AdsController.Instance;
        if (!ads.IsAdReady(AdType.Rewarded)) return;
        // Subscribed before the ad is shown, so that no event raised during the call is missed.
        // The early return above leaves nothing subscribed.
        ads.RewardedShowedEvent.Subscribe(EventRespawn);
        ads.RewardedClosedEvent.Subscribe(OnRewardedClosed);
        ads.RewardedErrorEvent.Subscribe(OnRewardedError);
        ads.ShowAd(AdType.Rewarded);
    }

    private void OnRewardedClosed() => UnsubscribeRewarded();

    private void OnRewardedError(string error) => UnsubscribeRewarded();

    private void UnsubscribeRewarded()
    {
        // Close and error both remove all three handlers; one left behind would run again with the
        // next offer.
        var ads = AdsController.Instance;
        ads.RewardedShowedEvent.Unsubscribe(EventRespawn);
        ads.RewardedClosedEvent.Unsubscribe(OnRewardedClosed);
        ads.RewardedErrorEvent.Unsubscribe(OnRewardedError);
    }

    public void EventRespawn()
    {
        // Removed first, so that one reward respawns the player once; the other two handlers wait
        // for the close or error event.
        AdsController.Instance.RewardedShowedEvent.Unsubscribe(EventRespawn);
        // Falls back to a search by path when the field is unset or its object is gone.
        var panel = m_GameOverPanel.Exists() ? m_GameOverPanel : SceneObject.Find("Canvas/Game_Over_Panel");
        panel?.SetActive(false);
        // The hunter returns to its start point with speed 0 before the player is respawned.
        m_Hunter?.ResetPosition();
        PlayerController.Instance!.Respawn();
    }

    public void EventExit() => Application.Quit();

    public void RateUs()
    {
        if (string.IsNullOrEmpty(StoreAddress)) return;
        Application.OpenUrl(StoreAddress);
    }

    /// <summary>The argument after the first one equal to name, or null.</summary>
    public string? GetArg(string name)
    {
        var args = Application.Arguments;
        // Stops one short of the end, so a name given as the last argument has no value and yields
        // null. For "-level 2", asking for "-level" gives "2".
        for (int i = 0; i + 1 < args.Count; i++)
            if (args[i] == name) return args[i + 1];
        return null;
    }

    protected override void OnDeactivate()
    {
        // Saves the records, then cancels a game over panel still waiting to open.
        UpdateRecords();
        StopAllSequences();
    }
}
