using System.Text.Json;
using Huntfall.Engine.Storage;

namespace Huntfall.EndToEnd.Tests;

/// <summary>
/// The game played in its window by scripted input, as a player would: through the menus into play,
/// to a death and a respawn, a language change in the settings, and the second level. The scripts
/// wait for what the screen shows, each wait with a limit in real seconds, never for fixed times:
/// frames under software rendering take from a few milliseconds to half a second. What a wait waits
/// for comes within seconds of the game clock, and the limits are wide enough for a slow machine
/// (the clock runs slower than real time below three frames a second). A wait that runs out fails the
/// run with exit code 3 and its line; afterwards each test reads the stored settings.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class PlayThroughTests(DisplayServer display) : IDisposable
{
    /// <summary>Only against a hung program: each run ends as soon as its script does, or at its first wait that runs out.</summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(20);

    private readonly string folder = Directory.CreateTempSubdirectory("huntfall-play-").FullName;

    private string Data => Path.Combine(folder, "data");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private void Play(string script, params string[] flags)
    {
        var path = Path.Combine(folder, "script.txt");
        File.WriteAllText(path, script);
        var result = AppRunner.Run(display.Display, Limit, [.. flags, "--data-dir", Data, "--seed", "1", "--input-script", path]);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}");
    }

    private PreferenceFile Preferences() => new(Path.Combine(Data, "preferences.txt")) { FlushToDisk = false };

    private JsonElement SavedSettings()
    {
        string document = Preferences().GetString("GAME_DATA");
        Assert.False(string.IsNullOrEmpty(document), "no settings document was stored");
        using var json = JsonDocument.Parse(document);
        return json.RootElement.Clone();
    }

    [DesktopFact]
    public void FromTheSplashThroughTheMenusIntoPlayToAKeyTheHuntersKillAndTheRespawnVideo()
    {
        Play("""
            # the splash, then the main menu over the house
            wait 300s pressable Canvas/MainPanel/Card/menu_play
            f2 click Canvas/MainPanel/Card/menu_play
            wait 120s pressable Canvas/LevelPanel/Card/level_1
            f2 click Canvas/LevelPanel/Card/level_1
            # the first choice of a level brings an advertisement, closable after its countdown
            wait 180s shown Ad Overlay/Close
            f2 click Ad Overlay/Close
            wait 120s pressable Canvas/StartPanel/Card/level_start
            f2 click Canvas/StartPanel/Card/level_start
            wait 120s hidden Canvas/StartPanel
            # a key lies ahead and to the left, worth 100: keys are never re-rolled, whereas the coins
            # are re-rolled from 10 s of the game clock on, which at a few frames a second passes
            # during the menus and loading; at this walk (2.8 m/s) it is reached in about 1 s with
            # strides of at most 0.93 m (the clock's longest frame), short of its trigger's width
            f1 stick left -0.32 0.24
            wait 300s text Canvas/Dialog = +100
            wait 30s text Canvas/Keys = 1/12
            f1 stick left 0 0
            # stand there until the hunter comes up the stairs (about half a minute of the game clock at
            # any frame rate); the panel comes 5 s after the kill
            wait 600s shown Canvas/Game_Over_Panel
            wait 180s pressable Canvas/Game_Over_Panel/Card/Respawn/gameover_watch
            f2 click Canvas/Game_Over_Panel/Card/Respawn/gameover_watch
            # the reward needs the whole video
            wait 300s text Ad Overlay/Countdown = Reward earned! You can close this now.
            f2 click Ad Overlay/Close
            wait 120s hidden Canvas/Game_Over_Panel
            wait 120s hidden Ad Overlay
            # back in play: the game runs, so Escape opens the pause menu
            f5 key Escape down
            f6 key Escape up
            wait 120s shown Canvas/MenuPanel
            f2 quit
            """);

        var saved = SavedSettings();
        Assert.Equal("en", saved.GetProperty("lang").GetString());
        // The key and the seconds survived went into the total and the best run.
        Assert.True(saved.GetProperty("score").GetInt32() >= 100, saved.ToString());
        Assert.True(saved.GetProperty("recordscore").GetInt32() >= 100, saved.ToString());
        Assert.True(saved.GetProperty("recordtime").GetInt32() >= 5, saved.ToString());
    }

    [DesktopFact]
    public void ArabicChosenInThePauseMenusSettingsIsWhatTheHudSpeaksAndWhatIsStored()
    {
        Play("""
            wait 300s hidden Canvas/MainPanel
            f5 key Escape down
            f6 key Escape up
            wait 120s pressable Canvas/MenuPanel/Card/menu_settings
            f2 click Canvas/MenuPanel/Card/menu_settings
            # Arabic is below the list's fold: the wheel over the list brings it up
            wait 120s pressable Canvas/SettingsPanel/Card/Languages/Viewport/Content/Language en
            f2 click Canvas/SettingsPanel/Card/Languages/Viewport/Content/Language en
            f6 wheel -4
            f10 click Canvas/SettingsPanel/Card/Languages/Viewport/Content/Language ar
            wait 120s text Canvas/SettingsPanel = رجوع
            f2 click Canvas/SettingsPanel/Card/button_back
            wait 120s pressable Canvas/MenuPanel/Card/pause_resume
            f2 click Canvas/MenuPanel/Card/pause_resume
            wait 120s hidden Canvas/MenuPanel
            # the hunter's steps, captioned at the edge of the screen, in Arabic: the hunter walks
            # from the cellar from the start, with a step every 0.3 s of the game clock at any frame
            # rate, within hearing; the pause came a few frames into play, half a minute before it
            # could reach the player
            wait 300s text Canvas/Captions = خطوات ثقيلة
            f2 quit
            """, "--skip-intro", "--ads", "off");

        Assert.Equal("ar", SavedSettings().GetProperty("lang").GetString());
    }

    [DesktopFact]
    public void WithTheWardUnlockedTheSecondLevelStartsWithNoKeysOfTwelve()
    {
        Directory.CreateDirectory(Data);
        var stored = Preferences();
        stored.SetInt("level_unlock_2", 1);
        stored.Flush();

        Play("""
            wait 300s pressable Canvas/MainPanel/Card/menu_play
            f2 click Canvas/MainPanel/Card/menu_play
            wait 120s pressable Canvas/LevelPanel/Card/Level2Button
            f2 click Canvas/LevelPanel/Card/Level2Button
            wait 120s pressable Canvas/StartPanel/Card/level_start
            f2 click Canvas/StartPanel/Card/level_start
            wait 120s shown Levels/Level ward
            wait 120s hidden Levels/Level house
            wait 120s text Canvas/Keys = 0/12
            f2 quit
            """, "--ads", "off");

        Assert.Equal(1, Preferences().GetInt("level_unlock_2"));
        Assert.Equal("en", SavedSettings().GetProperty("lang").GetString());
    }
}
