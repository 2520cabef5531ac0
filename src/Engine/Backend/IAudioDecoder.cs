using Huntfall.Engine.Audio;

namespace Huntfall.Engine.Backend;

/// <summary>Turns an encoded sound file (OGG Vorbis, ...) into a clip; a backend registers its own with <see cref="AudioDecoders"/>.</summary>
public interface IAudioDecoder
{
    /// <summary>Whether this decoder reads files with the extension (lower case, with the dot: ".ogg").</summary>
    bool CanDecode(string extension);

    /// <summary>Decodes the whole file; throws <see cref="InvalidDataException"/> when the bytes are not such a file.</summary>
    AudioClip Decode(string name, byte[] data, string extension);
}
