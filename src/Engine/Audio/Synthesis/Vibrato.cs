namespace Huntfall.Engine.Audio.Synthesis;

/// <summary>
/// Pitch movement on top of an oscillator's frequency envelope: a regular wobble of
/// <paramref name="DepthSemitones"/> at <paramref name="RateHz"/>, plus a seeded random wander of up
/// to <paramref name="JitterSemitones"/> that changes about <paramref name="JitterHz"/> times a second
/// (the unsteadiness of a voice or of wood slipping on wood).
/// </summary>
public readonly record struct Vibrato(float RateHz, float DepthSemitones, float JitterSemitones = 0f, float JitterHz = 12f)
{
    public static Vibrato None => default;
}
