namespace Huntfall.Engine.UI.Text;

/// <summary>Loads the game's font chain from a folder of font files.</summary>
public static class FontLibrary
{
    /// <summary>
    /// The file naming the faces in fallback order, one per line ('#' starts a comment). A line
    /// "file language" (such as "NotoSansCJKtc-Regular.otf zh-Hant") names a regional face that
    /// stands in for the nearest plain face above it in text of that language.
    /// </summary>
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
        var regional = new List<RegionalFace>();
        try
        {
            foreach (var (file, language) in files)
            {
                var face = FontFace.Load(file);
                if (language is null)
                    faces.Add(face);
                else
                    regional.Add(new RegionalFace(face, faces.Count - 1, language));
            }
            return new FontChain(faces, regional);
        }
        catch
        {
            foreach (var face in faces.Concat(regional.Select(r => r.Face)))
                face.Dispose();
            throw;
        }
    }

    static List<(string Path, string? Language)> ChainFiles(string folder)
    {
        var chain = Path.Combine(folder, ChainFileName);
        if (!File.Exists(chain))
        {
            return [.. Directory.EnumerateFiles(folder)
                .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                .Order(StringComparer.Ordinal)
                .Select(f => (f, (string?)null))];
        }
        var files = new List<(string, string?)>();
        bool anyPlain = false;
        foreach (var raw in File.ReadLines(chain))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length > 2)
                throw new InvalidDataException($"{ChainFileName}: \"{line}\" is neither a font file nor a font file and a language");
            var path = Path.Combine(folder, parts[0]);
            if (!File.Exists(path))
                throw new FileNotFoundException($"Font named in {ChainFileName} is missing: {parts[0]}", path);
            string? language = parts.Length == 2 ? parts[1] : null;
            if (language is not null && !anyPlain)
                throw new InvalidDataException($"{ChainFileName}: the regional face {parts[0]} has no face above it to stand in for");
            anyPlain |= language is null;
            files.Add((path, language));
        }
        return files;
    }
}
