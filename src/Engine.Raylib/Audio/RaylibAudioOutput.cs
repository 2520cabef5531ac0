using Huntfall.Engine.Audio;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Huntfall.Engine.Raylib.Audio;

/// <summary>
/// A 44.1 kHz stereo float stream that the mixer fills in the frame's audio step whenever raylib has
/// played one of its two buffers. Without a sound device the game runs silent: the host then
/// advances the sounds by frame time, as on the headless host.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Frames per buffer: 46 ms, so a frame as slow as 20 fps still refills before the sound runs dry.</summary>
    public const int FramesPerBuffer = 2048;

    private readonly AudioSystem? audio;
    private readonly float[] buffer = new float[FramesPerBuffer * 2];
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
        output.Feed();
        Rl.PlayAudioStream(output.stream);
        return output;
    }

    /// <summary>Refills every buffer the device has finished with.</summary>
    public void Feed()
    {
        if (!IsOpen || audio is null) return;
        for (int i = 0; i < 2 && Rl.IsAudioStreamProcessed(stream); i++)
        {
            audio.Mix(buffer);
            unsafe
            {
                fixed (float* data = buffer) Rl.UpdateAudioStream(stream, data, FramesPerBuffer);
            }
        }
    }

    public void Dispose()
    {
        if (IsOpen)
        {
            IsOpen = false;
            Rl.StopAudioStream(stream);
            Rl.UnloadAudioStream(stream);
        }
        if (deviceOpen)
        {
            deviceOpen = false;
            Rl.CloseAudioDevice();
        }
    }
}
