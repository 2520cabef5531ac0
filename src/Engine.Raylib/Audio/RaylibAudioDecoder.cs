/*
 * Decoding runs in raylib's native memory: the file's bytes become a wave, the wave becomes a
 * float buffer, and both are released on every path once loaded, even when a check or the clip's
 * creation throws.
 */
using Huntfall.Engine.Audio;
using Huntfall.Engine.Backend;
using Rl = Raylib_cs.Raylib;

namespace Huntfall.Engine.Raylib.Audio;

/// <summary>Decodes the compressed formats raylib reads (OGG Vorbis, MP3, QOA, FLAC); needs no sound device.</summary>
internal sealed class RaylibAudioDecoder : IAudioDecoder
{
    /// <summary>
    /// The match is exact, so the extension must come in lower case with its dot: ".ogg" is
    /// accepted, "ogg" and ".OGG" are not.
    /// </summary>
    public bool CanDecode(string extension) => extension is ".ogg" or ".mp3" or ".qoa" or ".flac";

    public unsafe AudioClip Decode(string name, byte[] data, string extension)
    {
        var wave = Rl.LoadWaveFromMemory(extension, data);
        if (!Rl.IsWaveValid(wave)) throw new InvalidDataException($"audio clip \"{name}\" is not a readable {extension} file");
        try
        {
            // This check sits inside the try so that a refused wave, say one with six channels, is
            // still unloaded.
            if (wave.Channels is not (1 or 2)) throw new InvalidDataException($"audio clip \"{name}\" has {wave.Channels} channels; only mono and stereo are supported");
            // raylib's frame count (named SampleCount in the binding) times the channels.
            int count = checked((int)wave.SampleCount * (int)wave.Channels);
            float* samples = Rl.LoadWaveSamples(wave);
            try
            {
                // The span points into native memory and is valid only until the inner finally
                // frees it.
                return AudioClip.Create(name, new ReadOnlySpan<float>(samples, count), (int)wave.Channels, (int)wave.SampleRate);
            }
            finally
            {
                Rl.UnloadWaveSamples(samples);
            }
        }
        finally
        {
            Rl.UnloadWave(wave);
        }
    }
}
