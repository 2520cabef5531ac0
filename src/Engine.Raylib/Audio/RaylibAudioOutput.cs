using Huntfall.Engine.Audio;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Huntfall.Engine.Raylib.Audio;

/// <summary>
/// A 44.1 kHz stereo float stream that the mixer fills in the audio phase whenever raylib has
/// played one of its two buffers. Owned by the host as a service, so the host closes it at exit.
/// </summary>
internal sealed class RaylibAudioOutput : IDisposable
{
    /// <summary>Frames per buffer: 46 ms, so a frame as slow as 20 fps still refills before the sound runs dry.</summary>
    public const int FramesPerBuffer = 2048;

    private readonly AudioSystem? audio;
    private readonly float[] buffer = new float[FramesPerBuffer * 2];
    private AudioStream stream;
    private bool deviceOpen;

    private RaylibAudioOutput(AudioSystem? audio) => this.audio = audio;

    public bool IsOpen { get; private set; }

    public static RaylibAudioOutput Silent() => new(null);

    /// <summary>Opens the stream on the ready device; without a valid stream the mixer keeps advancing on its own.</summary>
    public static RaylibAudioOutput Start(AudioSystem audio)
    {
        var output = new RaylibAudioOutput(audio) { deviceOpen = true };
        Rl.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        output.stream = Rl.LoadAudioStream(AudioSystem.SampleRate, 32, 2);
        if (!Rl.IsAudioStreamValid(output.stream)) return output;
        output.IsOpen = true;
        audio.DeviceAttached = true;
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
            if (audio is not null) audio.DeviceAttached = false;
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
