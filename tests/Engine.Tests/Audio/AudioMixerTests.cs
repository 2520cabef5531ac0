/*
 * Checks that mixer groups scale the sources routed to them, by setting exposed decibel parameters
 * by name and reading the sound that comes out. GameMixer builds a tree of a master with Music and
 * Effects below it; a source joins a group through its Output. The clips are constant, so the
 * first mixed sample is the clip's value times the gains on its path. A last test checks the
 * decibel conversion by itself, without a host.
 */
using Huntfall.Engine.Audio;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Tests.Audio;

public class AudioMixerTests
{
    private static (AudioMixer Mixer, AudioMixerGroup Music, AudioMixerGroup Effects) GameMixer()
    {
        var mixer = new AudioMixer("Game");
        var music = mixer.AddGroup("Music");
        var effects = mixer.AddGroup("Effects");
        mixer.ExposeVolume("Music_Volume", music);
        mixer.ExposeVolume("Effects_Volume", effects);
        return (mixer, music, effects);
    }

    /// <summary>
    /// The clip's value is 0.5, so the expected output is half the gain: -20 dB is a gain of 0.1
    /// and gives 0.05, and +3 dB is about 1.413 and gives 0.7063.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(-6.0206f, 0.25f)]
    [InlineData(-20f, 0.05f)]
    [InlineData(-18.5f, 0.0594f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(3f, 0.7063f)]
    public void AnExposedDecibelParameterScalesOnlyItsOwnGroup(float decibels, float expected)
    {
        using var host = HeadlessHost.Create();
        var audio = AudioSystem.For(host);
        var (mixer, music, effects) = GameMixer();
        var musicSource = new SceneObject("music").AddComponent<AudioSource>(s => { s.Output = music; s.Clip = AudioFixture.Constant(0.5f); });
        musicSource.Play();

        Assert.True(mixer.SetFloat("Music_Volume", decibels));
        Assert.True(mixer.GetFloat("Music_Volume", out float stored));
        // A value under Decibels.Silence is stored as that floor, so reading it back does not
        // return what was set.
        Assert.Equal(Math.Max(decibels, Decibels.Silence), stored, 3);
        Assert.Equal(expected, AudioFixture.MixFirstFrame(audio).Left, 3);

        // The effects group is untouched by the music level.
        musicSource.Stop();
        new SceneObject("effect").AddComponent<AudioSource>(s => s.Output = effects).PlayOneShot(AudioFixture.Constant(0.5f));
        Assert.Equal(0.5f, AudioFixture.MixFirstFrame(audio).Left, 4);
    }

    [Fact]
    public void GroupLevelsMultiplyDownTheTreeAndUnknownParametersAreRefused()
    {
        using var host = HeadlessHost.Create();
        var audio = AudioSystem.For(host);
        var (mixer, music, _) = GameMixer();
        mixer.ExposeVolume("Master_Volume", mixer.Master);
        mixer.SetFloat("Master_Volume", -6.0206f);
        mixer.SetFloat("Music_Volume", -6.0206f);
        new SceneObject("music").AddComponent<AudioSource>(s => { s.Output = music; s.Clip = AudioFixture.Constant(0.8f); }).Play();

        // Master and Music each halve the level: 0.8 * 0.5 * 0.5 = 0.2.
        Assert.Equal(0.2f, AudioFixture.MixFirstFrame(audio).Left, 3);
        Assert.False(mixer.SetFloat("Voice_Volume", 0f));
        Assert.False(mixer.GetFloat("Voice_Volume", out _));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-80f, 0f)]
    public void DecibelsAndGainConvertBothWays(float decibels, float gain)
    {
        // By the formula alone -80 dB would be 0.0001, which differs from 0 at four decimals, so
        // the last case needs that level treated as true silence.
        Assert.Equal(gain, Decibels.ToGain(decibels), 4);
        // Zero gain has no finite decibel value, so it maps to the floor instead of minus
        // infinity.
        if (gain > 0f) Assert.Equal(decibels, Decibels.FromGain(gain), 3);
        else Assert.Equal(Decibels.Silence, Decibels.FromGain(gain));
    }
}
