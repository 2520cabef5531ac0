using Huntfall.Engine.Audio;

namespace Huntfall.Engine.Tests.Audio;

/// <summary>Clips and buffers for mixer tests: constant-valued clips make every output sample predictable.</summary>
internal static class AudioFixture
{
    public static AudioClip Constant(float value, int frames = 4096, int channels = 1, int sampleRate = AudioSystem.SampleRate, string name = "constant") =>
        AudioClip.Create(name, Enumerable.Repeat(value, frames * channels).ToArray(), channels, sampleRate);

    public static AudioClip StereoConstant(float left, float right, int frames = 4096) =>
        AudioClip.Create("stereo", Enumerable.Range(0, frames * 2).Select(i => i % 2 == 0 ? left : right).ToArray(), 2);

    /// <summary>Mixes the frames and returns the left and right samples of the first frame.</summary>
    public static (float Left, float Right) MixFirstFrame(AudioSystem audio, int frames = 64)
    {
        var buffer = new float[frames * 2];
        audio.Mix(buffer);
        return (buffer[0], buffer[1]);
    }

    public static float[] Mix(AudioSystem audio, int frames)
    {
        var buffer = new float[frames * 2];
        audio.Mix(buffer);
        return buffer;
    }
}
