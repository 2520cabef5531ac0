/*
 * Checks the helpers in Utils: squared ground distance, angle folding, time formatting, random
 * clip choice and the mapping from system language to language code. The number and text helpers
 * are called directly with tables of inputs. The sound tests, and the test that reads the device
 * language, first need a HeadlessHost. PlayRandomSound keeps its state in the array it is given,
 * with the clip last chosen in slot 0, so those tests check the array as well as the audio source.
 */
using System.Numerics;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Game.Game;

namespace Huntfall.Game.Tests.Game;

public class UtilsTests
{
    /// <summary>
    /// The height is left out: (0, 5, 0) and (3, -2, 4) give 3² + 4² = 25. The root is not taken,
    /// so callers must compare with a squared range. Squaring 1e20 exceeds the float range and
    /// gives infinity, not an exception.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0, 3, -2, 4, 25)]
    [InlineData(1, 2, 3, 1, -100, 3, 0)]
    [InlineData(-1, 0, -1, 2, 0, 3, 25)]
    [InlineData(0.5, 0, 0, 0, 0, 0, 0.25)]
    [InlineData(1e20, 0, 0, 0, 0, 0, float.PositiveInfinity)]
    public void FastDistanceIsTheSquaredHorizontalDistance(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);

        Assert.Equal(expected, Utils.FastDistance(a, b));
        Assert.Equal(expected, Utils.FastDistance(b, a));
    }

    /// <summary>
    /// Whole turns are removed first, then anything above 180 has 360 subtracted: 725 gives 5 and
    /// 270 gives -90. Negative angles only lose whole turns, so -270 stays -270 and the result lies
    /// above -360 and up to 180. Rounding takes halves to the even number: 10.5 becomes 10, but
    /// 11.5 becomes 12.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(180, false, 180)]
    [InlineData(180.5, false, -179.5)]
    [InlineData(270, false, -90)]
    [InlineData(360, false, 0)]
    [InlineData(540, false, 180)]
    [InlineData(725, false, 5)]
    [InlineData(-90, false, -90)]
    [InlineData(-270, false, -270)]
    [InlineData(-360, false, 0)]
    [InlineData(-450, false, -90)]
    [InlineData(190.5, true, -170)]
    [InlineData(10.5, true, 10)]
    [InlineData(11.5, true, 12)]
    [InlineData(-0.5, true, 0)]
    [InlineData(359.4, true, -1)]
    public void GetNormalAngleFoldsIntoOneTurn(float angle, bool round, float expected)
    {
        Assert.Equal(expected, Utils.GetNormalAngle(angle, round), 4);
    }

    /// <summary>
    /// Hours do not wrap at 24 and may take more than two digits. Negative times get one leading
    /// sign and are otherwise formatted like positive ones. int.MinValue needs care because its
    /// positive counterpart does not fit in an int; it lies one second further from zero than
    /// int.MaxValue, hence :08 against :07.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(9, "00:00:09")]
    [InlineData(59, "00:00:59")]
    [InlineData(60, "00:01:00")]
    [InlineData(599, "00:09:59")]
    [InlineData(3599, "00:59:59")]
    [InlineData(3661, "01:01:01")]
    [InlineData(35999, "09:59:59")]
    [InlineData(36000, "10:00:00")]
    [InlineData(86400, "24:00:00")]
    [InlineData(360000, "100:00:00")]
    [InlineData(int.MaxValue, "596523:14:07")]
    [InlineData(-61, "-00:01:01")]
    [InlineData(int.MinValue, "-596523:14:08")]
    public void FormatTimeGivesHoursMinutesSeconds(int seconds, string expected)
    {
        Assert.Equal(expected, Utils.FormatTime(seconds));
    }

    private static AudioClip Clip(string name) => new(name, 8000, 1, new float[8]);

    [Fact]
    public void PlayRandomSoundWithTwoClipsAlternatesThem()
    {
        using var host = HeadlessHost.Create();
        var audio = new SceneObject("steps").AddComponent<AudioSource>();
        var (a, b) = (Clip("a"), Clip("b"));
        AudioClip?[] clips = [a, b];

        var heard = new List<AudioClip?>();
        for (var i = 0; i < 6; i++)
        {
            Utils.PlayRandomSound(audio, clips);
            heard.Add(audio.Clip);
        }

        // The clip in slot 0 is left out of the draw and the chosen one is swapped into it. With
        // two clips only the other one remains, so b comes first and they alternate whatever the
        // random numbers are.
        Assert.Equal([b, a, b, a, b, a], heard);
        Assert.Equal(heard, audio.OneShots.Select(s => s.Clip));
        Assert.All(audio.OneShots, s => Assert.Equal(1f, s.Volume));
    }

    [Fact]
    public void PlayRandomSoundNeverRepeatsAndReachesEveryOtherClip()
    {
        // A fixed seed makes the 200 draws the same on each run, so the check that all four clips
        // are heard cannot fail by chance.
        using var host = HeadlessHost.Create(seed: 12345);
        var audio = new SceneObject("steps").AddComponent<AudioSource>();
        AudioClip?[] clips = [Clip("a"), Clip("b"), Clip("c"), Clip("d")];
        var all = clips.ToHashSet();

        // Slot 0 counts as just played even before the first call, so the first clip heard may not
        // be a.
        AudioClip? previous = clips[0];
        var played = new HashSet<AudioClip?>();
        for (var i = 0; i < 200; i++)
        {
            Utils.PlayRandomSound(audio, clips);
            Assert.NotSame(previous, audio.Clip);
            Assert.Same(audio.Clip, clips[0]);
            // The chosen clip must trade places with slot 0; overwriting the slot would lose a
            // clip from the caller's array.
            Assert.True(all.SetEquals(clips), "the array keeps the same clips");
            previous = audio.Clip;
            played.Add(audio.Clip);
        }

        Assert.True(all.SetEquals(played));
    }

    public static TheoryData<string, AudioClip?[]?> TooFewClips => new()
    {
        { "no array", null },
        { "empty", [] },
        { "one clip", [Clip("only")] },
    };

    [Theory]
    [MemberData(nameof(TooFewClips))]
    public void PlayRandomSoundWithFewerThanTwoClipsPlaysNothing(string label, AudioClip?[]? clips)
    {
        using var host = HeadlessHost.Create();
        var audio = new SceneObject(label).AddComponent<AudioSource>();
        // A copy is needed because PlayRandomSound reorders the array in place; comparing the
        // array with itself would show nothing.
        var before = clips?.ToArray();

        Utils.PlayRandomSound(audio, clips);

        Assert.False(audio.IsPlaying);
        Assert.Null(audio.Clip);
        Assert.Equal(before, clips);
    }

    [Fact]
    public void PlayRandomSoundWithAMissingClipPlaysNothingButStillRotates()
    {
        using var host = HeadlessHost.Create();
        var audio = new SceneObject("steps").AddComponent<AudioSource>();
        var a = Clip("a");
        AudioClip?[] clips = [a, null];

        Utils.PlayRandomSound(audio, clips);

        Assert.Empty(audio.OneShots);
        // The swap happens even though the chosen entry is null, so the empty slot moves to the
        // front and a is the one to be drawn on the next call.
        Assert.Equal([null, a], clips);
    }

    /// <summary>
    /// The three Chinese names all give zhs, and no name here leads to zht, la or in, although
    /// DictionaryLanguages holds them. Names are matched by exact case, so "german" falls back to
    /// en like an unmapped or empty name.
    /// </summary>
    [Theory]
    [InlineData("English", "en")]
    [InlineData("Arabic", "ar")]
    [InlineData("Bulgarian", "bg")]
    [InlineData("Chinese", "zhs")]
    [InlineData("Chinese (Simplified)", "zhs")]
    [InlineData("Chinese (Traditional)", "zhs")]
    [InlineData("Czech", "cs")]
    [InlineData("Danish", "da")]
    [InlineData("Dutch", "nl")]
    [InlineData("Finnish", "fi")]
    [InlineData("French", "fr")]
    [InlineData("German", "de")]
    [InlineData("Greek", "el")]
    [InlineData("Hungarian", "hu")]
    [InlineData("Italian", "it")]
    [InlineData("Japanese", "ja")]
    [InlineData("Korean", "ko")]
    [InlineData("Norwegian", "no")]
    [InlineData("Polish", "pl")]
    [InlineData("Portuguese", "pt")]
    [InlineData("Romanian", "ro")]
    [InlineData("Russian", "ru")]
    [InlineData("Spanish", "es")]
    [InlineData("Swedish", "sv")]
    [InlineData("Thai", "th")]
    [InlineData("Turkish", "tr")]
    [InlineData("Ukrainian", "uk")]
    [InlineData("Vietnamese", "vi")]
    [InlineData("Indonesian", "en")]
    [InlineData("Hebrew", "en")]
    [InlineData("Hindi", "en")]
    [InlineData("Latin", "en")]
    [InlineData("Unknown", "en")]
    [InlineData("german", "en")]
    [InlineData("", "en")]
    public void GetLangLocalMapsTheSystemLanguage(string systemLanguage, string code)
    {
        Assert.Equal(code, Utils.GetLangLocal(systemLanguage));
    }

    [Theory]
    [InlineData("Japanese", "ja")]
    [InlineData("Chinese (Traditional)", "zhs")]
    [InlineData("Hebrew", "en")]
    public void GetLangLocalReadsTheDeviceLanguage(string systemLanguage, string code)
    {
        // The overload without an argument takes the language from the running host, so the host
        // must exist before the call.
        using var host = HeadlessHost.Create(systemLanguage: systemLanguage);

        Assert.Equal(code, Utils.GetLangLocal());
    }

    [Fact]
    public void EveryMappedCodeIsAKnownLanguage()
    {
        // Ties the two tables together: a new language name may only map to a code that is also a
        // key of DictionaryLanguages.
        foreach (var name in Engine.Platform.SystemLanguages.Names)
            Assert.Contains(Utils.GetLangLocal(name), Utils.DictionaryLanguages.Keys);
    }

    [Fact]
    public void DictionaryLanguagesListsTheTwentyNineCodesInOrder()
    {
        string[] expected =
        [
            "en", "ru", "de", "fr", "it", "ja", "es", "zhs", "zht", "ar",
            "bg", "pt", "hu", "vi", "el", "da", "la", "ko", "nl", "no",
            "pl", "ro", "th", "tr", "uk", "fi", "cs", "sv", "in",
        ];

        // Compares the sequence and not just the set, so moving a code fails here as much as
        // adding or removing one.
        Assert.Equal(expected, Utils.DictionaryLanguages.Keys);
        Assert.Equal("Chinese (Traditional)", Utils.DictionaryLanguages["zht"]);
        Assert.Equal("India", Utils.DictionaryLanguages["in"]);
    }
}
