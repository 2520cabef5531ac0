using System.Globalization;
using System.Text;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Storage;

/// <summary>
/// The preference store's file: typed string and integer entries, written whole at every flush to a
/// temporary file that is flushed to disk and then renamed over the old one, so that a crash at any
/// moment leaves either the old store or the new one. A file that cannot be read is kept aside.
/// </summary>
public sealed class PreferenceFile
{
    private const string Header = "HUNTFALL-PREFERENCES 1";
    private const string Footer = "END";

    private readonly Dictionary<string, (string? Text, int Number)> entries = new(StringComparer.Ordinal);
    private bool dirty;

    public PreferenceFile(string path)
    {
        FilePath = path;
        Load();
    }

    public string FilePath { get; }

    public string TemporaryPath => FilePath + ".tmp";

    /// <summary>Where the last damaged file was moved, if one was.</summary>
    public string? DamagedCopyPath { get; private set; }

    /// <summary>Test hook: runs after the temporary file is complete and before the rename.</summary>
    internal Action? BeforeRename { get; set; }

    public int Count => entries.Count;

    public bool HasKey(string key) => entries.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var e) && e.Text is not null ? e.Text : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var e) && e.Text is null ? e.Number : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        entries[key] = (value, 0);
        dirty = true;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        entries[key] = (null, value);
        dirty = true;
    }

    public void DeleteKey(string key) => dirty |= entries.Remove(key);

    public void DeleteAll()
    {
        dirty |= entries.Count > 0;
        entries.Clear();
    }

    /// <summary>Writes the store to disk if anything changed since the last flush.</summary>
    public void Flush()
    {
        if (!dirty && File.Exists(FilePath)) return;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
        var text = Serialize();
        using (var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = new UTF8Encoding(false).GetBytes(text);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        BeforeRename?.Invoke();
        File.Move(TemporaryPath, FilePath, overwrite: true);
        dirty = false;
    }

    private string Serialize()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var (key, (text, number)) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            if (text is null) sb.Append("i\t").Append(Escape(key)).Append('\t').Append(number.ToString(CultureInfo.InvariantCulture));
            else sb.Append("s\t").Append(Escape(key)).Append('\t').Append(Escape(text));
            sb.Append('\n');
        }
        sb.Append(Footer).Append('\t').Append(entries.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }

    private void Load()
    {
        // A temporary file is the remains of a flush that never reached its rename: the store itself is whole.
        if (File.Exists(TemporaryPath))
        {
            Log.Warning($"discarding an unfinished preference write: {TemporaryPath}");
            TryDelete(TemporaryPath);
        }
        if (!File.Exists(FilePath)) return;
        string? fault;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            fault = Parse(new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            fault = e.Message;
        }
        if (fault is null) return;
        entries.Clear();
        DamagedCopyPath = KeepAside();
        Log.Error($"the preference store {FilePath} could not be read ({fault}); it was kept as {DamagedCopyPath ?? "(could not be moved)"} and a fresh store is used");
        dirty = true;
    }

    /// <summary>Parses the file's text; returns what is wrong, or null.</summary>
    private string? Parse(string text)
    {
        var lines = text.Split('\n');
        if (lines.Length < 3 || lines[0] != Header) return "it does not start with the store's header";
        if (lines[^1] != "") return "it does not end with a line break";
        var footer = lines[^2].Split('\t');
        if (footer.Length != 2 || footer[0] != Footer || !int.TryParse(footer[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count))
            return "its end marker is missing";
        if (count != lines.Length - 3) return $"it promises {count} entries but holds {lines.Length - 3}";
        for (int i = 1; i < lines.Length - 2; i++)
        {
            var parts = lines[i].Split('\t');
            if (parts.Length != 3) return $"line {i + 1} is not an entry";
            var key = Unescape(parts[1]);
            if (key is null) return $"line {i + 1} has a bad escape";
            if (parts[0] == "s")
            {
                var value = Unescape(parts[2]);
                if (value is null) return $"line {i + 1} has a bad escape";
                entries[key] = (value, 0);
            }
            else if (parts[0] == "i" && int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
            {
                entries[key] = (null, number);
            }
            else
            {
                return $"line {i + 1} has an unknown entry type";
            }
        }
        return null;
    }

    private string? KeepAside()
    {
        for (int n = 1; n < 1000; n++)
        {
            var aside = $"{FilePath}.damaged-{n}";
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(FilePath, aside);
                return aside;
            }
            catch (IOException)
            {
                return null;
            }
        }
        return null;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    // Tabs and line breaks separate fields and entries; a lone surrogate cannot pass through UTF-8,
    // so it is written as \uXXXX to come back exactly.
    private static string Escape(string s)
    {
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '\t': sb.Append("\\t"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                default:
                    if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                    {
                        sb.Append(c).Append(s[++i]);
                    }
                    else if (char.IsSurrogate(c))
                    {
                        sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }
                    break;
            }
        }
        return sb.ToString();
    }

    private static string? Unescape(string s)
    {
        if (!s.Contains('\\')) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            if (++i >= s.Length) return null;
            switch (s[i])
            {
                case '\\': sb.Append('\\'); break;
                case 't': sb.Append('\t'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 'u':
                    if (i + 4 >= s.Length) return null;
                    if (!int.TryParse(s.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code)) return null;
                    sb.Append((char)code);
                    i += 4;
                    break;
                default: return null;
            }
        }
        return sb.ToString();
    }
}
