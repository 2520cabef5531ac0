/*
 * Builds the whole file in one array: a fixed 44-byte header, then the clip's samples as
 * little-endian 16-bit integers in the order the clip holds them.
 */
using System.Buffers.Binary;

namespace Huntfall.Engine.Audio;

/// <summary>Writes a clip as a RIFF WAVE file of 16-bit PCM, the form every player and tool reads.</summary>
internal static class WavEncoder
{
    public static byte[] Encode(AudioClip clip)
    {
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8-byte chunk header, hence 36 rather than 44.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping comes first, since a sample beyond 1 would wrap to the opposite sign in the
            // cast to short. Both ends scale alike: 1 gives 32767 and -1 gives -32767.
            int v = (int)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], (short)v);
        }
        return wav;
    }
}
