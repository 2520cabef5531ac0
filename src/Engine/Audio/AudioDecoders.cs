using Huntfall.Engine.Backend;

namespace Huntfall.Engine.Audio;

/// <summary>
/// The decoders for formats the engine does not read itself. The desktop backend registers OGG at
/// start; the last registered decoder for an extension wins.
/// </summary>
public static class AudioDecoders
{
    private static readonly Lock Gate = new();
    private static readonly List<IAudioDecoder> Registered = [];

    public static void Register(IAudioDecoder decoder)
    {
        ArgumentNullException.ThrowIfNull(decoder);
        lock (Gate)
        {
            Registered.Remove(decoder);
            Registered.Add(decoder);
        }
    }

    public static void Unregister(IAudioDecoder decoder)
    {
        lock (Gate) Registered.Remove(decoder);
    }

    public static IAudioDecoder? Find(string extension)
    {
        lock (Gate)
        {
            for (int i = Registered.Count - 1; i >= 0; i--)
                if (Registered[i].CanDecode(extension)) return Registered[i];
        }
        return null;
    }
}
