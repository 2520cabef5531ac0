/*
 * Turns the bytes of a WAVE file into an AudioClip of float samples, with stereo left interleaved.
 * Decode walks the chunks in file order, keeps the fields of the format chunk and, at the first
 * data chunk, hands its bytes to Build, which checks the format and converts every sample. Other
 * chunks are skipped, and nothing after the data chunk is read. Input that fails a check ends in
 * an InvalidDataException naming the clip.
 */
using System.Buffers.Binary;

namespace Huntfall.Engine.Audio;

/// <summary>Reads RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and IEEE float of 32 or 64 bits, mono or stereo.</summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Decode(string name, ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"audio clip \"{name}\" is not a RIFF WAVE file");

        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        int sampleRate = 0;
        bool haveFormat = false;
        int at = 12;
        // A chunk header takes 8 bytes (id and size), so a shorter remainder at the end stops the
        // walk.
        while (at + 8 <= wav.Length)
        {
            var id = wav.Slice(at, 4);
            // Read unsigned, so a size of 0xFFFFFFFF is a huge number that gets cut to the bytes
            // left; as a signed int it would be -1.
            uint declared = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(at + 4, 4));
            int body = at + 8;
            // Streamed writers leave the size at its maximum; take what is there.
            int size = (int)Math.Min(declared, (uint)(wav.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below end at byte 16, so a shorter chunk would make the slices
                // throw.
                if (size < 16) throw new InvalidDataException($"audio clip \"{name}\": the format chunk is too short");
                var fmt = wav.Slice(body, size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // The extensible header carries the real format in its sub-format's first two bytes.
                if (format == FormatExtensible && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException($"audio clip \"{name}\": the data chunk comes before the format chunk");
                return Build(name, wav.Slice(body, size), format, channels, sampleRate, bits, blockAlign);
            }
            // Chunks are padded to an even length.
            at = body + size + (size & 1);
        }
        throw new InvalidDataException($"audio clip \"{name}\": the file has no {(haveFormat ? "data" : "format")} chunk");
    }

    private static AudioClip Build(string name, ReadOnlySpan<byte> data, ushort format, int channels, int sampleRate, int bits, int blockAlign)
    {
        if (channels is not (1 or 2)) throw new InvalidDataException($"audio clip \"{name}\" has {channels} channels; only mono and stereo are supported");
        bool isFloat = format == FormatFloat;
        if (format != FormatPcm && !isFloat) throw new InvalidDataException($"audio clip \"{name}\" uses WAVE format {format}; only PCM and float are supported");
        if (isFloat ? bits is not (32 or 64) : bits is not (8 or 16 or 24 or 32))
            throw new InvalidDataException($"audio clip \"{name}\": {bits}-bit {(isFloat ? "float" : "PCM")} samples are not supported");
        int bytesPerSample = bits / 8;
        // This also proves that samples are packed without gaps and that the block size is not
        // zero, and the arithmetic below relies on both.
        if (blockAlign != bytesPerSample * channels) throw new InvalidDataException($"audio clip \"{name}\": block size {blockAlign} does not match {channels} channels of {bits} bits");

        // Dividing first drops an incomplete last frame: 10 bytes of 16-bit stereo (4 per block)
        // give 2 frames, so 4 samples.
        int count = data.Length / blockAlign * channels;
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Integers are divided by the size of their lowest value, so 16-bit -32768 becomes -1.
            // Bytes of 8-bit sound are unsigned with silence at 128, so 0 becomes -1. For 24 bits
            // the sbyte cast on the top byte carries the sign. Float samples keep their value,
            // even beyond 1.
            samples[i] = (isFloat, bits) switch
            {
                (true, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (true, _) => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
                (false, 8) => (s[0] - 128) / 128f,
                (false, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (false, 24) => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return AudioClip.Create(name, samples, channels, sampleRate);
    }
}
