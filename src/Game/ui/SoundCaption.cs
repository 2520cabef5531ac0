using Huntfall.Engine.Audio;

namespace Huntfall.Game.UI;

/// <summary>One captioned sound: the source it comes from, the clips that count as it, and the text's key.</summary>
public sealed class SoundCaption
{
    public AudioSource? source;
    public AudioClip?[] clips = [];
    public string key = "";
}
