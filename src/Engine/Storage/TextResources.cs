/*
 * Turns a resource path into a file under Root and returns its text. Load and Exists both go
 * through Locate, which checks the path with IsSafe and then tries each extension in turn. Nothing
 * is cached, so every call looks at the disk again.
 */
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Storage;

/// <summary>
/// Text resources by path: "Localization/en" reads Resources/Localization/en.json beside the program.
/// A missing resource is reported as absent (null), not thrown.
/// </summary>
public static class TextResources
{
    /// <summary>
    /// Order is priority: with en.json and en.txt both present, "Localization/en" gives en.json.
    /// The empty entry lets a path carry its own extension.
    /// </summary>
    private static readonly string[] Extensions = [".json", ".txt", ""];

    /// <summary>The resources folder; tests point it at a fixture folder.</summary>
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    public static string? Load(string path)
    {
        var file = Locate(path);
        if (file is null) return null;
        try
        {
            // The file can vanish after Locate found it, which ends in the catch below.
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"text resource \"{path}\" could not be read: {e.Message}");
            return null;
        }
    }

    public static bool Exists(string path) => Locate(path) is not null;

    private static string? Locate(string path)
    {
        if (!IsSafe(path))
        {
            Log.Warning($"text resource path \"{path}\" was refused: use a relative path of plain names such as \"Localization/en\"");
            return null;
        }
        foreach (var extension in Extensions)
        {
            var candidate = Path.Combine(Root, path + extension);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static bool IsSafe(string path)
    {
        // The split below sees only '/', so "a\..\b" would pass as one part.
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.Contains('\\') || path.Contains('\0')) return false;
        foreach (var part in path.Split('/'))
            if (part is "" or "." or "..") return false;
        return true;
    }
}
