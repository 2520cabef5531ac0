using Huntfall.Engine.Audio;
using Huntfall.Engine.Audio.Synthesis;

namespace Huntfall.Game.Content.Sounds;

/// <summary>
/// One of the game's sounds: a name, its kind, the seed of its take and the recipe that builds it.
/// The same seed always makes the same samples.
/// </summary>
public sealed record GameSound(string Name, SoundKind Kind, int Seed, Func<Synth, SoundBuffer> Build)
{
    /// <summary>Makes the clip: offset removed, edges faded (loops left whole), loudness matched.</summary>
    public AudioClip Make()
    {
        var buffer = Build(new Synth(Seed));
        bool loop = buffer.IsSeamlessLoop;
        if (!loop) buffer.RemoveOffset().FadeEdges();
        var samples = Loudness.Finish(buffer.Samples.ToArray(), buffer.SampleRate, Loudness.TargetRms(Kind), trimTail: !loop);
        return AudioClip.Create(Name, samples, 1, buffer.SampleRate);
    }
}
