using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Storage;

/// <summary>
/// The preference store's file: typed string and integer entries, written whole at every flush to a
/// temporary file that is flushed to disk and then renamed over the old one (the folder flushed after),
/// so that a crash at any moment leaves either the old store or the new one. The end line carries a
/// checksum of the body, so a damaged byte anywhere is found; a damaged file is kept aside. A file that
/// is only busy or cannot be read for now is never taken for damage: it is left alone, and read again
/// before the next flush so that it is never overwritten unread. A flush in the background
/// (<see cref="FlushInBackground"/>) takes the store as it stands on the caller's thread and leaves the
/// file to a writer on another thread, which always writes the latest of the stores handed to it.
/// </summary>
public sealed class PreferenceFile
{
    private const string Header = "HUNTFALL-PREFERENCES 2";
    private const string HeaderWithoutChecksum = "HUNTFALL-PREFERENCES 1";
    private const string Footer = "END";

    /// <summary>How often, and how far apart, a busy store is tried again before it is given up for now.</summary>
    private const int ReadAttempts = 10;
    private static readonly TimeSpan ReadRetryDelay = TimeSpan.FromMilliseconds(50);

    private readonly Dictionary<string, (string? Text, int Number)> entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> deleted = new(StringComparer.Ordinal);
    private bool deletedAll;
    private bool dirty;
    private bool unread;

    // The writer's side, under the gate: the store handed over and not yet taken, and the one being written.
    private readonly object gate = new();
    private Handover? pending;
    private Handover? writing;
    private bool writerRuns;
    private volatile bool lastWriteFailed;

    public PreferenceFile(string path)
    {
        FilePath = path;
        Load();
    }

    public string FilePath { get; }

    public string TemporaryPath => FilePath + ".tmp";

    /// <summary>
    /// Whether a flush waits for the file and its folder to reach the disk itself (on by default). The
    /// rename keeps the store whole when the program is killed either way; the wait guards against a
    /// power loss, which means nothing for a folder that is deleted when its host closes.
    /// </summary>
    public bool FlushToDisk { get; init; } = true;

    /// <summary>Where the last damaged file was moved, if one was.</summary>
    public string? DamagedCopyPath { get; private set; }

    /// <summary>Whether the file on disk could not be read yet (busy, or an I/O fault); it is tried again before the next flush.</summary>
    public bool IsUnread => unread;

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
        Set(key, (value, 0));
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Set(key, (null, value));
    }

    /// <summary>
    /// A value the store already holds leaves it clean, so that saving the same document again (as the
    /// game does every few seconds of play) costs no write to disk.
    /// </summary>
    private void Set(string key, (string? Text, int Number) entry)
    {
        if (!unread && entries.TryGetValue(key, out var held) && held.Number == entry.Number && string.Equals(held.Text, entry.Text, StringComparison.Ordinal)) return;
        entries[key] = entry;
        deleted.Remove(key);
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (unread) deleted.Add(key);
        dirty |= entries.Remove(key) || unread;
    }

    public void DeleteAll()
    {
        dirty |= entries.Count > 0 || unread;
        deletedAll |= unread;
        entries.Clear();
    }

    /// <summary>
    /// Writes the store to disk if anything changed since the last flush (or the last write failed),
    /// after the writes handed to the background are done. Throws <see cref="IOException"/> (or
    /// <see cref="UnauthorizedAccessException"/>) when it cannot; the changes stay for the next flush.
    /// </summary>
    public void Flush()
    {
        WaitForWrites();
        if (unread && !TryReadAgain())
            throw new IOException($"the preference store {FilePath} could not be read, so it is not overwritten; the changes are kept for the next save");
        if (!NeedsWrite()) return;
        Write(Encode());
        lastWriteFailed = false;
        MarkHandedOver();
    }

    /// <summary>
    /// Takes the store as it stands now and has it written on another thread, so that the caller does
    /// not wait for the disk; returns at once. A store handed over while an earlier one is still being
    /// written replaces any that waits behind it, so only the latest is written, whole and by the same
    /// temporary file and rename as <see cref="Flush"/>. What the write came to is reported on the
    /// writer's thread, so the reports must be safe to call there (logging is):
    /// <paramref name="written"/> once a write holding this store (or a later one) is on disk,
    /// <paramref name="failed"/> if that write failed, and then the next flush writes again even if
    /// nothing changed. With nothing to write it reports at once, on the caller's thread. A store that
    /// could not be read yet is read here first, and throws as <see cref="Flush"/> does when it still cannot be.
    /// </summary>
    public void FlushInBackground(Action? written = null, Action<Exception>? failed = null)
    {
        if (unread && !TryReadAgain())
            throw new IOException($"the preference store {FilePath} could not be read, so it is not overwritten; the changes are kept for the next save");
        if (!NeedsWrite())
        {
            lock (gate)
            {
                // Unchanged since the last store handed over: it is reported with that one's write.
                if ((pending ?? writing) is { } later)
                {
                    later.Reports.Add((written, failed));
                    return;
                }
            }
            written?.Invoke();
            return;
        }
        var bytes = Encode();
        lock (gate)
        {
            if (pending is null) pending = new Handover(bytes);
            else pending.Bytes = bytes;
            pending.Reports.Add((written, failed));
            if (!writerRuns)
            {
                writerRuns = true;
                _ = Task.Run(WriteHandedOver);
            }
        }
        MarkHandedOver();
    }

    /// <summary>Waits until every store handed to the background is written (or failed) and reported.</summary>
    public void WaitForWrites()
    {
        lock (gate)
        {
            while (writerRuns) Monitor.Wait(gate);
        }
    }

    private bool NeedsWrite() => dirty || lastWriteFailed || !File.Exists(FilePath);

    private byte[] Encode() => new UTF8Encoding(false).GetBytes(Serialize());

    private void MarkHandedOver()
    {
        dirty = false;
        deleted.Clear();
        deletedAll = false;
    }

    /// <summary>The writer: the latest store handed over, until none waits.</summary>
    private void WriteHandedOver()
    {
        while (true)
        {
            Handover next;
            lock (gate)
            {
                if (pending is null)
                {
                    writerRuns = false;
                    Monitor.PulseAll(gate);
                    return;
                }
                next = writing = pending;
                pending = null;
            }
            Exception? error = null;
            try
            {
                Write(next.Bytes);
            }
            catch (Exception e)
            {
                error = e;
            }
            lock (gate)
            {
                lastWriteFailed = error is not null;
                writing = null;
            }
            // Reports join a store only while it waits or is being written, which this one no longer is.
            foreach (var (written, failed) in next.Reports)
            {
                try
                {
                    if (error is null) written?.Invoke();
                    else failed?.Invoke(error);
                }
                catch (Exception e)
                {
                    Log.Exception("reporting a preference write", e);
                }
            }
        }
    }

    /// <summary>The file replaced whole: a temporary file written and flushed, renamed over the store, the folder flushed.</summary>
    private void Write(byte[] bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        FileModes.CreateFolder(folder);
        try
        {
            UnixFileMode? mode = OperatingSystem.IsWindows() || !File.Exists(FilePath) ? null : File.GetUnixFileMode(FilePath);
            using (var stream = new FileStream(TemporaryPath, FileModes.NewFile(FileMode.Create, FileAccess.Write, FileShare.None, mode)))
            {
                // The creation mode is narrowed by the umask, and a left-over file keeps its own: set it outright.
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, mode ?? FileModes.UserFile);
                stream.Write(bytes);
                stream.Flush(flushToDisk: FlushToDisk);
            }
            BeforeRename?.Invoke();
            File.Move(TemporaryPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TemporaryPath);
            throw;
        }
        if (FlushToDisk) FolderSync.Flush(folder);
    }

    /// <summary>A store handed to the writer, and what to report when it is written.</summary>
    private sealed class Handover(byte[] bytes)
    {
        public byte[] Bytes { get; set; } = bytes;

        public List<(Action? Written, Action<Exception>? Failed)> Reports { get; } = [];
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
        var body = sb.ToString();
        return $"{body}{Footer}\t{entries.Count.ToString(CultureInfo.InvariantCulture)}\t{Checksum(body)}\n";
    }

    /// <summary>SHA-256 of the UTF-8 text, in lower-case hexadecimal.</summary>
    private static string Checksum(string body) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body)));

    private void Load()
    {
        // A temporary file is the remains of a flush that never reached its rename: the store itself is whole.
        // The data folder's lock keeps a second instance from getting here while the first one writes.
        if (File.Exists(TemporaryPath))
        {
            Log.Warning($"discarding an unfinished preference write: {TemporaryPath}");
            TryDelete(TemporaryPath);
        }
        var (bytes, error) = ReadFile();
        if (error is not null)
        {
            unread = true;
            Log.Error($"the preference store {FilePath} cannot be read now ({error}); it is left as it is and read again before the next save");
            return;
        }
        if (bytes is null) return;
        string? fault;
        try
        {
            fault = Parse(new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes), entries);
        }
        catch (DecoderFallbackException e)
        {
            fault = e.Message;
        }
        if (fault is null) return;
        entries.Clear();
        DamagedCopyPath = KeepAside();
        Log.Error($"the preference store {FilePath} could not be read ({fault}); it was kept as {DamagedCopyPath ?? "(could not be moved)"} and a fresh store is used");
        dirty = true;
    }

    /// <summary>The file's bytes (null when there is no file), trying a busy file again for a short while.</summary>
    private (byte[]? Bytes, string? Error) ReadFile(int attempts = ReadAttempts)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return File.Exists(FilePath) ? (File.ReadAllBytes(FilePath), null) : (null, null);
            }
            catch (FileNotFoundException)
            {
                return (null, null);
            }
            catch (IOException e) when (FileBusy.Is(e) && attempt < attempts)
            {
                Thread.Sleep(ReadRetryDelay);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return (null, e.Message);
            }
        }
    }

    /// <summary>Reads a store that could not be read at the start; what was changed since wins over what it holds.</summary>
    private bool TryReadAgain()
    {
        var (bytes, error) = ReadFile(attempts: 2);
        if (error is not null) return false;
        var stored = new Dictionary<string, (string? Text, int Number)>(StringComparer.Ordinal);
        string? fault = null;
        if (bytes is not null)
        {
            try { fault = Parse(new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes), stored); }
            catch (DecoderFallbackException e) { fault = e.Message; }
        }
        if (fault is not null)
        {
            DamagedCopyPath = KeepAside();
            Log.Error($"the preference store {FilePath} could not be read ({fault}); it was kept as {DamagedCopyPath ?? "(could not be moved)"}");
        }
        else if (!deletedAll)
        {
            foreach (var (key, value) in stored)
                if (!entries.ContainsKey(key) && !deleted.Contains(key)) entries[key] = value;
        }
        unread = false;
        Log.Info($"the preference store {FilePath} was read after all");
        return true;
    }

    /// <summary>Parses the file's text into the entries; returns what is wrong, or null.</summary>
    private static string? Parse(string text, Dictionary<string, (string? Text, int Number)> into)
    {
        var lines = text.Split('\n');
        bool checksummed = lines[0] == Header;
        if (lines.Length < 3 || !(checksummed || lines[0] == HeaderWithoutChecksum)) return "it does not start with the store's header";
        if (lines[^1] != "") return "it does not end with a line break";
        var footer = lines[^2].Split('\t');
        if (footer.Length != (checksummed ? 3 : 2) || footer[0] != Footer || !int.TryParse(footer[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count))
            return "its end marker is missing";
        if (checksummed)
        {
            var body = text[..(text.Length - lines[^2].Length - 1)];
            if (!string.Equals(footer[2], Checksum(body), StringComparison.Ordinal)) return "its checksum does not match its content";
        }
        if (count != lines.Length - 3) return $"it promises {count} entries but holds {lines.Length - 3}";
        var read = new Dictionary<string, (string? Text, int Number)>(StringComparer.Ordinal);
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
                read[key] = (value, 0);
            }
            else if (parts[0] == "i" && int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
            {
                read[key] = (null, number);
            }
            else
            {
                return $"line {i + 1} has an unknown entry type";
            }
        }
        foreach (var (key, value) in read) into[key] = value;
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
