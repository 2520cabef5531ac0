namespace Huntfall.Engine.UI.Text;

/// <summary>Loads the game's font chain from a folder of font files.</summary>
public static class FontLibrary
{
    /// <summary>The file naming the faces in fallback order, one per line ('#' starts a comment).</summary>
    public const string ChainFileName = "chain.txt";

    /// <summary>Resources/Fonts next to the running program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts");

    /// <summary>
    /// Opens the faces listed in the folder's chain file, in its order; without one, every
    /// .ttf and .otf file of the folder in name order.
    /// </summary>
    public static FontChain Load(string folder)
    {
        if (!Directory.Exists(folder))
            throw new DirectoryNotFoundException($"Font folder not found: {folder}");
        var files = ChainFiles(folder);
        if (files.Count == 0)
            throw new FileNotFoundException($"No font files in {folder}");
        var faces = new List<FontFace>(files.Count);
        try
        {
            foreach (var file in files)
                faces.Add(FontFace.Load(file));
            return new FontChain(faces);
        }
        catch
        {
            foreach (var face in faces)
                face.Dispose();
            throw;
        }
    }

    static List<string> ChainFiles(string folder)
    {
        var chain = Path.Combine(folder, ChainFileName);
        if (!File.Exists(chain))
        {
            return [.. Directory.EnumerateFiles(folder)
                .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                .Order(StringComparer.Ordinal)];
        }
        var files = new List<string>();
        foreach (var raw in File.ReadLines(chain))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            var path = Path.Combine(folder, line);
            if (!File.Exists(path))
                throw new FileNotFoundException($"Font named in {ChainFileName} is missing: {line}", path);
            files.Add(path);
        }
        return files;
    }
}
