using Huntfall.Engine.Audio;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Rl = Raylib_cs.Raylib;

namespace Huntfall.Engine.Raylib.Audio;

/// <summary>
/// Connects the engine's software mixer to raylib's sound device. The desktop backend calls
/// <see cref="Attach"/> once at start, on the thread that opened the window. Without a sound device
/// the game runs silent: the mixer then advances its sources by frame time, as on the headless host.
/// </summary>
public static class RaylibAudio
{
    private static readonly RaylibAudioDecoder Decoder = new();

    /// <summary>Registers the OGG (and MP3, QOA, FLAC) decoder, opens the sound device if there is one and starts feeding it.</summary>
    public static void Attach(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        AudioDecoders.Register(Decoder);
        host.GetService(Open);
    }

    private static RaylibAudioOutput Open(EngineHost host)
    {
        var audio = AudioSystem.For(host);
        Rl.InitAudioDevice();
        if (!Rl.IsAudioDeviceReady())
        {
            Log.Info("no sound device: the game runs without sound");
            return RaylibAudioOutput.Silent();
        }
        var output = RaylibAudioOutput.Start(audio);
        if (output.IsOpen) host.AddPhaseHandler(FramePhase.Audio, output.Feed, order: 100);
        else Log.Info("the sound device could not take an audio stream: the game runs without sound");
        return output;
    }
}
