/*
 * Checks how AudioClip reads WAVE bytes, files, samples in memory and formats handled by a
 * registered decoder, and how it writes a clip back as WAVE. WavBytes encodes known samples into a
 * small file in memory, so a decoded clip can be compared with the very numbers that went in. The
 * failure tests cut such a file short, give it too many channels or pass a foreign header.
 * AudioDecoders is static state shared with other tests, so the test that registers FixedDecoder
 * removes it again in a finally block.
 */
using System.Text;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Backend;

namespace Huntfall.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Six samples divide evenly into one or two channels, and give an even number of data bytes at
    /// 8 and 24 bits, so no pad byte is needed after the data chunk. The -1 reaches negative full
    /// scale, which integer formats can hold exactly.
    /// </summary>
    private static readonly float[] Wave = [0f, 0.5f, -0.5f, 0.25f, -1f, 0.75f];

    /// <summary>A WAVE file as an encoder writes it, with an odd-sized chunk before the data to test padding.</summary>
    private static byte[] WavBytes(ushort format, int bits, int channels, int rate, float[] samples, bool extensible = false)
    {
        using var body = new MemoryStream();
        using var w = new BinaryWriter(body, Encoding.ASCII);
        // The u8 spans are written as raw bytes; writing a string instead would put a length
        // prefix in front and spoil the chunk tag.
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        // The extensible header is the 16 basic bytes plus a 2-byte size field and the 22 bytes
        // that it announces, 40 in all.
        w.Write(extensible ? 40 : 16);
        w.Write(extensible ? (ushort)0xFFFE : format);
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write((ushort)bits);
        if (extensible)
        {
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(3u);
            // In the extensible layout the tag above is 0xFFFE, and the real format is the first
            // two bytes of a 16-byte identifier; the 14 bytes after it fill up the rest. A reader
            // that looks at the first tag alone cannot tell PCM from float.
            w.Write(format);
            w.Write(new byte[14]);
        }
        w.Write("LIST"u8);
        w.Write(3);
        w.Write("abc"u8);
        // The LIST chunk declares 3 bytes, but chunks start on even offsets, so one pad byte
        // follows that its size does not count. A reader that skips exactly 3 bytes looks for the
        // data tag one byte too early.
        w.Write((byte)0);
        w.Write("data"u8);
        w.Write(samples.Length * bits / 8);
        foreach (float s in samples)
        {
            switch ((format, bits))
            {
                case (3, 32): w.Write(s); break;
                case (3, 64): w.Write((double)s); break;
                // Eight-bit WAVE samples are unsigned with silence at 128: -1 becomes 0, 0 becomes
                // 128 and 0.5 becomes 192.
                case (1, 8): w.Write((byte)Math.Clamp(Math.Round(s * 128 + 128), 0, 255)); break;
                case (1, 16): w.Write((short)Math.Clamp(Math.Round(s * 32768), short.MinValue, short.MaxValue)); break;
                case (1, 24):
                    int v = (int)Math.Clamp(Math.Round(s * 8388608), -8388608, 8388607);
                    // The low three bytes go out lowest first, which keeps the two's complement
                    // sign: -0.5 is -4194304 and is written as 00 00 C0.
                    w.Write((byte)v); w.Write((byte)(v >> 8)); w.Write((byte)(v >> 16));
                    break;
                // The scale is a double because a float cannot hold int.MaxValue; the clamp then
                // keeps the cast in range.
                default: w.Write((int)Math.Clamp(Math.Round(s * 2147483648.0), int.MinValue, int.MaxValue)); break;
            }
        }
        w.Flush();
        var riff = new MemoryStream();
        riff.Write("RIFF"u8);
        // The RIFF size counts everything after itself, including the WAVE tag, which is why the
        // body is finished and flushed before its length is read.
        riff.Write(BitConverter.GetBytes((int)body.Length));
        body.WriteTo(riff);
        return riff.ToArray();
    }

    [Theory]
    [InlineData(1, 8, 1, 0.01)]
    [InlineData(1, 16, 1, 1e-4)]
    [InlineData(1, 24, 2, 1e-6)]
    [InlineData(1, 32, 1, 1e-7)]
    [InlineData(3, 32, 2, 0)]
    [InlineData(3, 64, 1, 0)]
    public void WavFilesOfEverySampleFormatDecodeToTheSamplesWritten(int format, int bits, int channels, double tolerance)
    {
        foreach (bool extensible in new[] { false, true })
        {
            var clip = AudioClip.FromWav("step", WavBytes((ushort)format, bits, channels, 22050, Wave, extensible));

            Assert.Equal(channels, clip.Channels);
            Assert.Equal(22050, clip.SampleRate);
            // A frame is one sample per channel, so the six samples make 3 stereo frames or 6 mono
            // ones.
            Assert.Equal(Wave.Length / channels, clip.FrameCount);
            for (int i = 0; i < Wave.Length; i++)
            {
                // 0.75 and the full-scale positive values are the ones quantisation moves most.
                Assert.True(Math.Abs(clip.Samples[i] - Wave[i]) <= tolerance + 1e-9, $"sample {i}: {clip.Samples[i]} instead of {Wave[i]} ({bits}-bit, extensible {extensible})");
            }
        }
    }

    [Fact]
    public void LoadingAWavFileNamesTheClipAfterTheFile()
    {
        // The random part of the name keeps test runs that share the temp folder from meeting on
        // one file.
        string path = Path.Combine(Path.GetTempPath(), $"huntfall-footstep-{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(path, WavBytes(1, 16, 1, 44100, Wave));
        try
        {
            var clip = AudioClip.Load(path);
            Assert.Equal(Path.GetFileNameWithoutExtension(path), clip.Name);
            Assert.Equal(Wave.Length / 44100f, clip.Length, 6);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void MalformedOrUnsupportedWavFilesFailWithTheClipName()
    {
        // The RIFF tag is right but the form type is not WAVE, so checking the first four bytes is
        // not enough to pass.
        var notWave = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("door", "RIFF\0\0\0\0AVI "u8));
        Assert.Contains("door", notWave.Message);

        var surround = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("rain", WavBytes(1, 16, 6, 44100, new float[12])));
        Assert.Contains("6 channels", surround.Message);

        // The cut at 36 keeps 8 bytes of RIFF header, 4 of WAVE tag and 24 of fmt chunk, so the
        // format is readable but no data chunk follows.
        var truncated = WavBytes(1, 16, 1, 44100, Wave)[..36];
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("cut", truncated));
    }

    [Fact]
    public void OtherFormatsGoToARegisteredDecoder()
    {
        // With no decoder for the extension the call must fail and name it; this has to run before
        // the registration below.
        var ex = Assert.Throws<NotSupportedException>(() => AudioClip.FromBytes("music", [1, 2, 3], ".xyz"));
        Assert.Contains(".xyz", ex.Message);

        var decoder = new FixedDecoder();
        AudioDecoders.Register(decoder);
        try
        {
            // FixedDecoder accepts just ".xyz", so finding it from "XYZ" needs the extension
            // lowered and given its dot before decoders are asked.
            var clip = AudioClip.FromBytes("music", [1, 2, 3], "XYZ");
            Assert.Equal("music", clip.Name);
            Assert.Equal(3, clip.FrameCount);
        }
        finally
        {
            AudioDecoders.Unregister(decoder);
        }
    }

    [Fact]
    public void ClipsFromMemoryAreCopiedAndNonFiniteSamplesSilenced()
    {
        float[] samples = [0.5f, float.NaN, float.PositiveInfinity, -0.5f];
        var clip = AudioClip.Create("synth", samples, channels: 2, sampleRate: 8000);
        // Changing the caller's array after creation must not reach the clip, whose first sample
        // is still expected to be 0.5.
        samples[0] = 0f;

        Assert.Equal([0.5f, 0f, 0f, -0.5f], clip.Samples.ToArray());
        Assert.Equal(2, clip.FrameCount);
        Assert.Equal(2f / 8000f, clip.Length);
        // Three samples cannot fill whole stereo frames, so the call is refused rather than
        // rounded.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", new float[3], channels: 2));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void AClipWrittenAsWavReadsBackAsTheSameClip(int channels)
    {
        float[] samples = [0f, 0.5f, -0.5f, 0.999f, -1f, 1.5f];
        var clip = AudioClip.Create("out", samples, channels, sampleRate: 22050);
        var back = AudioClip.FromWav("back", clip.ToWav());
        Assert.Equal(channels, back.Channels);
        Assert.Equal(22050, back.SampleRate);
        // Sixteen bits hold the samples to within one step; past full scale they are held at it.
        float[] expected = [0f, 0.5f, -0.5f, 0.999f, -1f, 1f];
        // The tolerance is two 16-bit steps of 1/32768, which leaves room for full scale being
        // stored as 32767 and read back just under 1.
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], back.Samples[i], 1f / 16384f);
    }

    private sealed class FixedDecoder : IAudioDecoder
    {
        public bool CanDecode(string extension) => extension == ".xyz";

        public AudioClip Decode(string name, byte[] data, string extension) =>
            AudioClip.Create(name, data.Select(b => b / 10f).ToArray());
    }
}
