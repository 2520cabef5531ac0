/*
 * Checks how the settings record reaches the frame cap, mixer, language and hunter's weapon, and
 * how the best run's records are kept. The constructor only builds the world, so a test runs one
 * frame first to have the settings loaded and applied. It then changes GameManager.GameSettings,
 * the live record, or calls the manager, and reads the result from the world. Changes made before
 * that frame would be lost to the loading.
 */
using Huntfall.Engine.Timing;
using Huntfall.Game.Game;
using Huntfall.Game.Scenes.TestLevel;
using Huntfall.Game.Tests.TestSupport;

namespace Huntfall.Game.Tests.Play;

/// <summary>The settings record pushed into the game, the records of the best run, and the hunter's weapon.</summary>
public sealed class SettingsTests : PlayTest
{
    private readonly TestWorld world;

    public SettingsTests() => world = TestWorld.Build(playerAt: TestRooms.LedgeTop);

    /// <summary>
    /// The position in the array is the weapon's number, which is how the tests match models to the
    /// enum.
    /// </summary>
    private bool[] ModelsShown => [.. world.Manager!.m_NPCWeapons.Select(m => m!.ActiveSelf)];

    private float WeaponDamage => world.Manager!.m_NPCTriggerDamage!.Damage;

    [Theory]
    [InlineData(EWeaponType.Hummer, 500f)]
    [InlineData(EWeaponType.Katana, 80f)]
    [InlineData(EWeaponType.Mace, 35f)]
    [InlineData(EWeaponType.Bat, 26f)]
    [InlineData(EWeaponType.WoodAxe, 10f)]
    public void EachWeaponShowsOnlyItsModelAndSetsItsDamage(EWeaponType weapon, float damage)
    {
        // The first frame applies the stored weapon, so it must pass before SetWeapon, or it would
        // overwrite the choice.
        Frames(1);
        world.Manager!.SetWeapon(weapon);
        Assert.Equal(damage, WeaponDamage);
        Assert.Equal([.. Enumerable.Range(0, 5).Select(i => i == (int)weapon)], ModelsShown);
    }

    /// <summary>
    /// The numbers just below and just above the valid range 0 to 4. The damage stays at the Bat's
    /// 26 while no model is shown.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void AWeaponOutsideTheFiveHidesEveryModelAndKeepsTheDamage(int weapon)
    {
        Frames(1);
        world.Manager!.SetWeapon(EWeaponType.Bat);
        world.Manager.SetWeapon((EWeaponType)weapon);
        Assert.Equal(26f, WeaponDamage);
        Assert.All(ModelsShown, Assert.False);
    }

    [Fact]
    public void TheRecordsAreKeptEachOnItsOwn()
    {
        Frames(1);
        var s = GameManager.GameSettings;
        // Each record is set on a different side of the coming run: 500 points beat 400, but 100
        // seconds and one chest fall short of 300 and 2.
        s.recordscore = 400;
        s.recordtime = 300;
        s.recordchest = 2;
        while (GameManager.GTime < 100) Host.Step();
        // Adds just what is missing to 500, as the score may have grown during the hundred
        // seconds.
        world.Manager!.AddScore(500 - GameManager.Score, true);
        Assert.Equal(100, GameManager.GTime);
        Assert.Equal((500, 300, 2), (s.recordscore, s.recordtime, s.recordchest));
    }

    [Fact]
    public void ApplySettingsGoesEffectsFrameCapLanguageDialogMixerWeaponInThatOrder()
    {
        Frames(1);
        var s = GameManager.GameSettings;
        s.lockfps = true;
        s.music = -7.5f;
        s.effects = -3f;
        s.current = EWeaponType.Mace;
        s.lang = "de";
        (int FrameRate, float Music, float Damage)? atLanguage = null;
        // Takes a snapshot in the middle of ApplySettings, at the moment the language changes. It
        // starts as null, so the test also fails if the event never comes.
        world.Localization.LocalizationChangedEvent.Subscribe(() =>
        {
            world.Mixer!.GetFloat("Music_Volume", out float music);
            atLanguage = (Time.TargetFrameRate, music, WeaponDamage);
        });
        world.Hud.Dialog.Opacity = 1f;

        world.Manager!.ApplySettings();

        // At that moment the cap of 30 is already set, while music and weapon still have their old
        // values of -18.5 and 500. The mixer and the weapon therefore follow the language.
        Assert.Equal((30, -18.5f, 500f), atLanguage);
        Assert.Equal("de", world.Localization.Language);
        world.Mixer!.GetFloat("Music_Volume", out float musicAfter);
        world.Mixer.GetFloat("Effects_Volume", out float effectsAfter);
        Assert.Equal((-7.5f, -3f, 35f), (musicAfter, effectsAfter, WeaponDamage));
        RunGame(0.05);
        Assert.Equal(0f, world.Hud.Dialog.Opacity);
    }

    /// <summary>
    /// With nothing stored, the first frame makes a new record and applies it at once: a cap of 120
    /// and the weapon numbered 0, with its damage of 500.
    /// </summary>
    [Fact]
    public void TheFirstFrameLoadsANewRecordWithTheSystemLanguageAndAppliesIt()
    {
        Frames(1);
        var s = GameManager.GameSettings;
        Assert.True(s.nnew);
        Assert.Equal("en", s.lang);
        Assert.Equal(120, Time.TargetFrameRate);
        Assert.Equal(1, Time.VSyncCount);
        Assert.True(Time.NeverSleep);
        Assert.Equal(500f, WeaponDamage);
        Assert.Equal([true, false, false, false, false], ModelsShown);
    }

    /// <summary>
    /// A benchmark's uncapped run stays uncapped although the game asks for vertical sync on its first
    /// frame and for a frame cap in every ApplySettings; a normal run applies what the game asks.
    /// </summary>
    [Theory]
    [InlineData(true, 0, -1, 0, -1)]
    [InlineData(false, 1, 120, 1, 30)]
    public void AnUncappedRunKeepsVerticalSyncAndTheCapOffWhateverTheGameSets(bool uncapped, int vsyncFirst, int capFirst, int vsyncAfter, int capAfter)
    {
        Host.Clock.Uncapped = uncapped;
        // Set to 0 beforehand, so that a value of 1 after the first frame must come from the game.
        Host.Clock.VSyncCount = 0;
        Frames(1);
        // Time keeps what the game asked for in both cases. The clock's applied values show what
        // takes effect, which for an uncapped run stays at 0 and -1.
        Assert.Equal((1, 120), (Time.VSyncCount, Time.TargetFrameRate));
        Assert.Equal((vsyncFirst, capFirst), (Host.Clock.AppliedVSyncCount, Host.Clock.AppliedTargetFrameRate));

        GameManager.GameSettings.lockfps = true;
        world.Manager!.ApplySettings();
        // A frame passes before the applied values are read again, so the clock has taken the new
        // request in.
        Frames(1);
        Assert.Equal(30, Time.TargetFrameRate);
        Assert.Equal((vsyncAfter, capAfter), (Host.Clock.AppliedVSyncCount, Host.Clock.AppliedTargetFrameRate));
    }
}
