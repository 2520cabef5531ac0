/*
 * Checks what an AudioSource sends to the mix and when it counts as playing: volume, position,
 * looping, one-shots, resampling, clipping and activation. Tests that listen create a headless
 * host, take its AudioSystem, play constant clips and pull frames by hand through AudioFixture.
 * Each pull advances the sounds by the frames asked for, so successive mixes continue where the
 * last one ended. Buffers interleave left and right, so index 2 * n is the left sample of frame n.
 */
using System.Numerics;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Timing;

namespace Huntfall.Engine.Tests.Audio;

/// <summary>
/// MasterVolume and TimeScale are static and outlive a single source, so a test that depends on
/// them sets them itself.
/// </summary>
public class AudioSourceTests
{
    [Fact]
    public void MasterVolumeZeroSilencesEverythingWhileClipsGoOnPlaying()
    {
        using var host = HeadlessHost.Create();
        var audio = AudioSystem.For(host);
        var source = new SceneObject("player").AddComponent<AudioSource>(s => s.Clip = AudioFixture.Constant(0.5f, frames: 1000));
        source.Play();

        AudioListener.MasterVolume = 0f;
        // Both channels of all 600 frames must be zero, yet the source has to keep its place in
        // the clip.
        Assert.All(AudioFixture.Mix(audio, 600), s => Assert.Equal(0f, s));
        Assert.True(source.IsPlaying);

        AudioListener.MasterVolume = 1f;
        var rest = AudioFixture.Mix(audio, 600);
        Assert.Equal(0.5f, rest[0]);
        // The muted 600 frames were still played: the 1000-frame clip ends 400 frames in.
        Assert.Equal(0.5f, rest[2 * 399]);
        // Frame 400 is the first one past the end: 600 muted frames and 400 heard ones use up the
        // 1000.
        Assert.Equal(0f, rest[2 * 400]);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// The level is the min distance over the distance, and the ear turned away loses more with the
    /// angle. At (2, 0, 2) the distance is 2.83, so the right ear gets 1 / 2.83 = 0.3536 and the
    /// left gets that times 1 - 0.7071, which is 0.1036. Beyond the max distance the level stays at
    /// 1 / 10.
    /// </summary>
    [Theory]
    // Listener at the origin facing +Z (its right is +X); min distance 1.
    [InlineData(1f, 0f, 0f, 0f, 1f)]      // hard right
    [InlineData(-1f, 0f, 0f, 1f, 0f)]     // hard left
    [InlineData(0f, 0f, 1f, 1f, 1f)]      // straight ahead
    [InlineData(0f, 0f, -4f, 0.25f, 0.25f)] // behind, four times the min distance
    [InlineData(2f, 0f, 2f, 0.1036f, 0.3536f)] // ahead-right at 45 degrees, distance 2.83
    [InlineData(0f, 0f, 50f, 0.1f, 0.1f)]  // past the max distance of 10: no further fall
    public void SpatialSourcesPanAndFallOffFromTheListener(float x, float y, float z, float left, float right)
    {
        using var host = HeadlessHost.Create();
        var audio = AudioSystem.For(host);
        new SceneObject("camera").AddComponent<AudioListener>();
        var emitter = new SceneObject("emitter");
        emitter.Transform.Position = new Vector3(x, y, z);
        emitter.AddComponent<AudioSource>(s => { s.SpatialBlend = 1f; s.MinDistance = 1f; s.MaxDistance = 10f; }).PlayOneShot(AudioFixture.Constant(1f));

        var (l, r) = AudioFixture.MixFirstFrame(audio);

        Assert.Equal(left, l, 3);
        Assert.Equal(right, r, 3);
    }

    [Fact]
    public void PanFollowsTheListenerTurningAndAFlatSourceIgnoresPosition()
    {
        using var host = HeadlessHost.Create();
        var audio = AudioSystem.For(host);
        var listener = new SceneObject("camera");
        listener.AddComponent<AudioListener>();
        listener.Transform.Position = new Vector3(5f, 0f, 0f);
        listener.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        var emitter = new SceneObject("emitter");
        // The source is one unit from the listener along +X, so a pan worked out from world
        // position without the listener's rotation would come out on the wrong side.
        emitter.Transform.Position = new Vector3(6f, 0f, 0f);
        var spatial = emitter.AddComponent<AudioSource>(s => s.SpatialBlend = 1f);
        spatial.PlayOneShot(AudioFixture.Constant(1f));

        // Turned round, the source on +X is on the listener's left.
        var (l, r) = AudioFixture.MixFirstFrame(audio);
        Assert.Equal(1f, l, 4);
        Assert.Equal(0f, r, 4);

        spatial.SpatialBlend = 0f;
        // The one-shot is still sounding, since the mixes take 64 of its 4096 frames each; full
        // level at 100 units shows that neither distance nor direction counts when the blend is 0.
        emitter.Transform.Position = new Vector3(100f, 0f, 0f);
        Assert.Equal((1f, 1f), AudioFixture.MixFirstFrame(audio));
    }

    [Fact]
    public void OneShotsLayerOverTheMainClipAndEndOnTheirOwn()
    {
        using var host = HeadlessHost.Create();
        var audio = AudioSystem.For(host);
        var source = new SceneObject("player").AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioFixture.Constant(0.25f, frames: 100);
            s.Loop = true;
            s.Volume = 0.8f;
        });
        source.Play();
        // The scale applies to this one-shot alone, 0.5 * 0.5 = 0.25, while the source's Volume
        // applies to the sum of its sounds.
        source.PlayOneShot(AudioFixture.Constant(0.5f, frames: 30), volumeScale: 0.5f);
        source.PlayOneShot(AudioFixture.Constant(0.125f, frames: 60));

        var mix = AudioFixture.Mix(audio, 250);

        // Frame 0 holds all three sounds: 0.8 * 0.625 = 0.5. The first one-shot is gone at frame
        // 30, leaving 0.3, and the second at frame 60, leaving 0.2.
        Assert.Equal(0.8f * (0.25f + 0.25f + 0.125f), mix[0], 5);
        Assert.Equal(0.8f * (0.25f + 0.125f), mix[2 * 30], 5);
        Assert.Equal(0.8f * 0.25f, mix[2 * 60], 5);
        // Frame 249 lies in the third pass over the 100-frame clip.
        Assert.Equal(0.8f * 0.25f, mix[2 * 249], 5); // the main clip loops on
        Assert.True(source.IsPlaying);

        // Play restarts the main clip only; Stop silences everything.
        source.PlayOneShot(AudioFixture.Constant(0.5f));
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.All(AudioFixture.Mix(audio, 10), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void StereoClipsKeepTheirChannelsAndAClipAtAnotherRateIsResampled()
    {
        using var host = HeadlessHost.Create();
        var audio = AudioSystem.For(host);
        var source = new SceneObject("player").AddComponent<AudioSource>();
        source.PlayOneShot(AudioFixture.StereoConstant(0.3f, -0.6f));
        Assert.Equal((0.3f, -0.6f), AudioFixture.MixFirstFrame(audio));
        source.Stop();

        // 100 frames at half the output rate last 200 output frames.
        source.PlayOneShot(AudioFixture.Constant(0.5f, frames: 100, sampleRate: AudioSystem.SampleRate / 2));
        var mix = AudioFixture.Mix(audio, 300);
        // Output frame 198 falls exactly on source frame 99, the last one. Frame 199 would lie
        // between it and the end, so its value is not pinned here.
        Assert.Equal(0.5f, mix[2 * 198]);
        Assert.Equal(0f, mix[2 * 200]);
    }

    [Fact]
    public void MixedOutputIsClippedToFullScale()
    {
        using var host = HeadlessHost.Create();
        var audio = AudioSystem.For(host);
        var source = new SceneObject("player").AddComponent<AudioSource>();
        source.PlayOneShot(AudioFixture.Constant(0.9f));
        source.PlayOneShot(AudioFixture.Constant(0.9f));

        // The two shots add up to 1.8, which must be held at 1 on both channels.
        Assert.Equal((1f, 1f), AudioFixture.MixFirstFrame(audio));
    }

    [Fact]
    public void WithoutADeviceFramesAdvanceSoundsOnRealTimeEvenWhileTheGameIsPaused()
    {
        using var host = HeadlessHost.Create(frameTime: 0.1);
        // The clip lasts half a second, so at 0.1 s a frame it is still going after four frames
        // and over after six.
        var source = new SceneObject("music").AddComponent<AudioSource>(s => s.Clip = AudioFixture.Constant(0.5f, frames: AudioSystem.SampleRate / 2));
        Time.TimeScale = 0f;
        AudioListener.MasterVolume = 0f;
        source.Play();

        host.RunFrames(4);
        Assert.True(source.IsPlaying);
        // Time is expected near 0.4 s although game time stands still; the margin takes up
        // rounding to whole audio frames.
        Assert.InRange(source.Time, 0.39f, 0.41f);
        host.RunFrames(2);
        Assert.False(source.IsPlaying);
        // A finished source must also leave the system's list of sounding ones, not just report
        // that it has stopped.
        Assert.Equal(0, AudioSystem.For(host).SoundingSourceCount);
    }

    [Fact]
    public void AnInactiveSourcePlaysNothingAndDeactivatingOneStopsIt()
    {
        using var host = HeadlessHost.Create();
        var audio = AudioSystem.For(host);
        var owner = new SceneObject("door");
        var source = owner.AddComponent<AudioSource>(s => { s.Clip = AudioFixture.Constant(0.5f); s.Loop = true; });
        source.Play();
        owner.SetActive(false);
        Assert.False(source.IsPlaying);

        // Play and PlayOneShot on an inactive owner are ignored without an exception, and nothing
        // is kept back to sound later.
        source.Play();
        source.PlayOneShot(AudioFixture.Constant(0.5f));
        Assert.False(source.IsPlaying);
        Assert.All(AudioFixture.Mix(audio, 8), s => Assert.Equal(0f, s));

        // Play on activation; a new clip stops the old one.
        source.PlayOnActivate = true;
        owner.SetActive(true);
        Assert.True(source.IsPlaying);
        // Setting Clip does not start the new clip; a caller who wants it heard must call Play
        // again.
        source.Clip = AudioFixture.Constant(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void StartedNamesEveryClipThatReallyStarts()
    {
        using var host = HeadlessHost.Create();
        var owner = new SceneObject("hunter");
        var main = AudioFixture.Constant(0.5f);
        var shot = AudioFixture.Constant(0.25f);
        var source = owner.AddComponent<AudioSource>(s => { s.Clip = main; s.PlayOnActivate = true; });
        var started = new List<AudioClip>();
        // Subscribing comes after AddComponent, so a start caused by PlayOnActivate while the
        // component is added is not in the list.
        source.ClipStarted.Subscribe(started.Add);

        source.Play();
        source.PlayOneShot(shot);
        // A null clip is accepted and starts nothing, so no event follows.
        source.PlayOneShot(null);
        owner.SetActive(false);
        source.Play();
        source.PlayOneShot(shot);
        owner.SetActive(true);

        // Play gives the first main, the one-shot gives shot, and the reactivation gives the
        // second main; the two calls made while inactive leave no trace.
        Assert.Equal([main, shot, main], started);
    }
}
