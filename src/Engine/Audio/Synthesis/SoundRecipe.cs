namespace Huntfall.Engine.Audio.Synthesis;

/// <summary>A named way to make a sound from a synth; the same seed makes the same take, another seed a variation.</summary>
public sealed record SoundRecipe(string Name, Func<Synth, SoundBuffer> Build)
{
    /// <summary>The take for the seed, finished as a clip peaking at -1 dBFS.</summary>
    public AudioClip Make(int seed, float peakDecibels = -1f) => Build(new Synth(seed)).ToClip(Name, peakDecibels);
}
