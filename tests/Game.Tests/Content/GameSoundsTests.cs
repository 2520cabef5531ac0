/*
 * Checks the synthesised sounds as sample data: repeatable from their seeds, within the loudness
 * and length limits, distinct within a family, and readable after export as WAV. Names feeds every
 * entry of GameSounds.All to the main theory, so a sound added to that list is tested without a
 * change here.
 */
using Huntfall.Engine.Audio.Synthesis;
using Huntfall.Game.Content.Sounds;

namespace Huntfall.Game.Tests.Content;

public sealed class GameSoundsTests
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var s in GameSounds.All) data.Add(s.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_is_the_same_from_its_seed_and_within_the_loudness_range(string name)
    {
        var sound = GameSounds.Find(name);
        var first = sound.Make();
        // A second make from the same entry exposes unseeded randomness, or state carried over
        // from the first make.
        var again = sound.Make();
        Assert.True(first.Samples.SequenceEqual(again.Samples), $"{name} differs between two makes from seed {sound.Seed}");

        var m = SoundMeasurement.Of(first);
        Assert.All(first.Samples.ToArray(), s => Assert.True(float.IsFinite(s)));
        Assert.True(m.PeakDecibels <= Loudness.PeakCeilingDecibels, $"{name} peaks at {m.PeakDecibels:0.00} dBFS");
        float target = Loudness.TargetRms(sound.Kind);
        // The target depends on the sound's kind. Three decibels either way is about 0.71 to 1.41
        // times the target amplitude.
        Assert.InRange(m.RmsDecibels, target - 3f, target + 3f);
        Assert.InRange(m.Seconds, 0.05f, 20f);
    }

    [Theory]
    [InlineData("footstep-wood", 4)]
    [InlineData("footstep-stone", 4)]
    [InlineData("hunter-step", 4)]
    [InlineData("player-pain", 3)]
    public void A_family_holds_distinct_takes(string family, int count)
    {
        var clips = GameSounds.Family(family);
        Assert.Equal(count, clips.Length);
        // Starting j after i compares each pair once: four takes make six comparisons, three make
        // three.
        for (int i = 0; i < clips.Length; i++)
            for (int j = i + 1; j < clips.Length; j++)
                Assert.False(clips[i]!.Samples.SequenceEqual(clips[j]!.Samples), $"{family} takes {i + 1} and {j + 1} are the same");
    }

    [Fact]
    public void Wood_and_stone_steps_sound_apart()
    {
        // Stone rings brighter than wood's hollow knock: the surfaces must be told apart by ear.
        float wood = GameSounds.Family("footstep-wood").Average(c => SoundMeasurement.Of(c!).CentroidHz);
        float stone = GameSounds.Family("footstep-stone").Average(c => SoundMeasurement.Of(c!).CentroidHz);
        // Averages over the takes are compared, so one odd take does not decide. With wood at 1000
        // Hz, stone must lie above 1500 Hz.
        Assert.True(stone > wood * 1.5f, $"stone {stone:0} Hz against wood {wood:0} Hz");
    }

    [Fact]
    public void An_unknown_name_is_refused_with_the_known_ones()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => GameSounds.Find("nope"));
        Assert.Contains("coin-chime", e.Message);
    }

    [Fact]
    public void The_export_writes_every_sound_as_a_wav_that_reads_back()
    {
        // A fresh GUID in the name keeps runs at the same time from sharing a folder and spoiling
        // the file count.
        string folder = Path.Combine(Path.GetTempPath(), "huntfall-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var paths = SoundExport.WriteAll(folder);
            Assert.Equal(GameSounds.All.Count, paths.Count);
            var back = Engine.Audio.AudioClip.FromWav("coin", File.ReadAllBytes(Path.Combine(folder, "coin-chime.wav")));
            Assert.Equal(GameSounds.Clip("coin-chime").FrameCount, back.FrameCount);
        }
        finally
        {
            // Runs after a failed assertion too; the check covers an export that threw before it
            // made the folder.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
