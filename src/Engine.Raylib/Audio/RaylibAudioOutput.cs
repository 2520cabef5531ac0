using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Huntfall.Engine.Raylib.Audio;

/// <summary>
/// A 44.1 kHz stereo float stream that the sound library's own thread fills by calling the mixer,
/// so the sound plays on through a frame that stalls (a navigation bake, a scene build); the frame's
/// audio step only publishes the frame's positions and volumes. Without a sound device the game runs
/// silent: the host then advances the sounds by frame time, as on the headless host.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Frames the device asks for at a time: 23 ms, short enough that a sound starts promptly.</summary>
    public const int FramesPerBuffer = 1024;

    // The stream's callback is a plain function with no context; one output plays at a time.
    private static volatile RaylibAudioOutput? playing;

    // Set on the device's thread, reported on the main thread, where the log may be written.
    private volatile string? fault;
    private long framesMixed;

    private readonly AudioSystem? audio;
    private AudioStream stream;
    private bool deviceOpen;

    private RaylibAudioOutput(AudioSystem? audio) => this.audio = audio;

    public bool IsOpen { get; private set; }

    /// <summary>Opens the sound device and a stream on it; without either the output stays closed and the game silent.</summary>
    public static RaylibAudioOutput Open(AudioSystem audio)
    {
        Rl.InitAudioDevice();
        if (!Rl.IsAudioDeviceReady())
        {
            Log.Info("no sound device: the game runs without sound");
            return new RaylibAudioOutput(null);
        }
        var output = new RaylibAudioOutput(audio) { deviceOpen = true };
        Rl.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        output.stream = Rl.LoadAudioStream(AudioSystem.SampleRate, 32, 2);
        if (!Rl.IsAudioStreamValid(output.stream))
        {
            Log.Info("the sound device could not take an audio stream: the game runs without sound");
            return output;
        }
        output.IsOpen = true;
        audio.PublishFrame();
        playing = output;
        unsafe
        {
            Rl.SetAudioStreamCallback(output.stream, &Fill);
        }
        Rl.PlayAudioStream(output.stream);
        return output;
    }

    /// <summary>The frame's audio step: the device's thread mixes from this frame's state from now on.</summary>
    public void Feed()
    {
        if (!IsOpen) return;
        audio?.PublishFrame();
        if (fault is { } message)
        {
            fault = null;
            Log.Error($"the audio mix failed on the device's thread and was silenced: {message}");
        }
    }

    /// <summary>Called on the sound library's thread for the next frames of the stream.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Fill(void* data, uint frames)
    {
        var output = new Span<float>(data, checked((int)frames * 2));
        var self = playing;
        try
        {
            if (self?.audio is { } audio)
            {
                audio.MixOnDeviceThread(output);
                Interlocked.Add(ref self.framesMixed, frames);
            }
            else
            {
                output.Clear();
            }
        }
        catch (Exception e)
        {
            // An exception must not cross into native code; a fault in the mix is heard as silence.
            output.Clear();
            if (self is not null) self.fault = e.Message;
        }
    }

    public void Dispose()
    {
        if (IsOpen)
        {
            IsOpen = false;
            // Stopping waits for a callback in progress, so nothing mixes for a host that is going.
            Rl.StopAudioStream(stream);
            playing = null;
            Rl.UnloadAudioStream(stream);
            Log.Info($"sound device closed after {Interlocked.Read(ref framesMixed)} frames mixed on its own thread");
        }
        if (deviceOpen)
        {
            deviceOpen = false;
            Rl.CloseAudioDevice();
        }
    }
}
