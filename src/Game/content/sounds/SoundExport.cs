namespace Huntfall.Game.Content.Sounds;

/// <summary>Writes every sound of the game as a WAV file named after it, for listening and inspection outside the game.</summary>
public static class SoundExport
{
    /// <summary>Writes the files into the folder (made if missing) and returns their paths.</summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        GameSounds.MakeAll();
        var written = new List<string>();
        foreach (var sound in GameSounds.All)
        {
            string path = Path.Combine(folder, sound.Name + ".wav");
            File.WriteAllBytes(path, GameSounds.Clip(sound.Name).ToWav());
            written.Add(path);
        }
        return written;
    }
}
