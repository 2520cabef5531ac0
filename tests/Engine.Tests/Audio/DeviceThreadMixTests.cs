/*
 * Checks the path by which a device thread pulls sound through MixOnDeviceThread while the main
 * thread changes sources. Positions reach that thread when the main thread publishes, which Play
 * does by itself and PublishFrame does on request. One test runs the two threads in turn to pin
 * down exactly which levels are heard; the other runs them at the same time to look for exceptions
 * and leftover sound.
 */
using System.Numerics;
using Huntfall.Engine.Audio;

namespace Huntfall.Engine.Tests.Audio;

/// <summary>A sound device's own thread pulling the mixer while the main thread runs, or stalls in, its frames.</summary>
public class DeviceThreadMixTests
{
    /// <summary>
    /// Mixes on a new thread and waits for it, so the result does not depend on timing and the
    /// buffer is complete when it is read.
    /// </summary>
    private static float[] MixOnDevice(AudioSystem audio, int frames)
    {
        var buffer = new float[frames * 2];
        var t = new Thread(() => audio.MixOnDeviceThread(buffer));
        t.Start();
        t.Join();
        return buffer;
    }

    [Fact]
    public void TheDeviceThreadHearsTheLevelsOfTheLastPublishedFrame()
    {
        using var host = HeadlessHost.Create();
        var audio = AudioSystem.For(host);
        new SceneObject("camera").AddComponent<AudioListener>();
        var emitter = new SceneObject("emitter");
        emitter.Transform.Position = new Vector3(1f, 0f, 0f);
        var source = emitter.AddComponent<AudioSource>(s =>
        {
            s.SpatialBlend = 1f;
            s.Loop = true;
            s.Clip = AudioFixture.Constant(1f, frames: 441);
        });
        source.Play();

        // Playing publishes at once: heard on the right, for as long as the main thread stalls.
        var stalled = MixOnDevice(audio, AudioSystem.SampleRate / 4);
        Assert.All(stalled.Where((_, i) => i % 2 == 1), s => Assert.Equal(1f, s, 4));
        Assert.All(stalled.Where((_, i) => i % 2 == 0), s => Assert.Equal(0f, s, 4));

        emitter.Transform.Position = new Vector3(-1f, 0f, 0f);
        // The emitter has moved to the left, but nothing has been published since, so the left
        // channel is still silent.
        Assert.Equal(0f, MixOnDevice(audio, 16)[0], 4);
        audio.PublishFrame();
        Assert.Equal(1f, MixOnDevice(audio, 16)[0], 4);
    }

    [Fact]
    public void FramesThatPlayStopAndDestroySourcesAreSafeBesideAMixingDeviceThread()
    {
        using var host = HeadlessHost.Create();
        var audio = AudioSystem.For(host);
        var clip = AudioFixture.Constant(0.1f, frames: 300);
        var objects = Enumerable.Range(0, 8).Select(i => new SceneObject($"source {i}")).ToList();
        var sources = objects.Select(o => o.AddComponent<AudioSource>(s => s.Clip = clip)).ToList();
        Exception? failure = null;
        bool stop = false;
        var device = new Thread(() =>
        {
            var buffer = new float[256 * 2];
            try
            {
                while (!Volatile.Read(ref stop)) audio.MixOnDeviceThread(buffer);
            }
            catch (Exception e)
            {
                // An exception left unhandled on this thread would end the whole test process, so
                // it is kept and asserted after the join.
                failure = e;
            }
        });
        device.Start();
        // The fixed seed repeats the same sequence of operations on every run, though how the
        // threads interleave still varies.
        var random = new RandomSource(4);
        for (int frame = 0; frame < 400; frame++)
        {
            var s = sources[random.Range(0, sources.Count)];
            switch (random.Range(0, 5))
            {
                case 0: s.PlayOneShot(clip); break;
                case 1: s.Play(); break;
                case 2: s.Stop(); break;
                // Reads the source's state from the main thread while the device may be changing
                // it; the value itself does not matter.
                case 3: _ = s.OneShots.Count + (s.IsPlaying ? 1 : 0); break;
                default:
                    // The new object and source take the old index, which keeps the two lists in
                    // step for later rounds.
                    int k = sources.IndexOf(s);
                    objects[k].Destroy();
                    objects[k] = new SceneObject($"again {frame}");
                    sources[k] = objects[k].AddComponent<AudioSource>(a => a.Clip = clip);
                    break;
            }
            audio.PublishFrame();
            host.RunFrames(1);
        }
        // The flag must be set before Join, or the device loop would never end and the test would
        // hang.
        Volatile.Write(ref stop, true);
        device.Join();
        Assert.Null(failure);

        // Sources replaced in the loop are no longer in this list, so the silence below must also
        // hold for those that were destroyed while playing.
        foreach (var s in sources) s.Stop();
        Assert.All(MixOnDevice(audio, 64), x => Assert.Equal(0f, x));
    }
}
