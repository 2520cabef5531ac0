/*
 * Turns each usage event into one line of JSON and appends it to a file held to a size limit.
 * Write builds the whole line in memory, then takes the lock to create the folder, rotate if
 * needed and append, so concurrent calls cannot mix lines or rotate twice. File errors are not
 * caught here and reach the caller.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Huntfall.Services.Analytics;

/// <summary>
/// Usage events as one JSON object a line in <c>events.jsonl</c>; past its size limit the file is
/// rotated to <c>events.1.jsonl</c>, <c>events.2.jsonl</c> ... and the oldest dropped.
/// </summary>
public sealed class EventLog(string folder, long maxBytes, int keptFiles)
{
    private readonly Lock gate = new();

    public string FilePath => Path.Combine(folder, "events.jsonl");

    public void Write(string name, DateTime time, IReadOnlyList<(string Key, object? Value)> parameters)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("event", name);
            w.WriteString("time", time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture));
            foreach (var (key, value) in parameters)
            {
                switch (value)
                {
                    case null: w.WriteNull(key); break;
                    case bool b: w.WriteBoolean(key, b); break;
                    case int or long or short or byte: w.WriteNumber(key, Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
                    case float or double or decimal: w.WriteNumber(key, Convert.ToDouble(value, CultureInfo.InvariantCulture)); break;
                    // Types not listed above, such as uint, DateTime or an enum, become invariant
                    // text.
                    default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""); break;
                }
            }
            w.WriteEndObject();
        }
        string line = Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
        lock (gate)
        {
            Directory.CreateDirectory(folder);
            // The new line counts towards the limit: with 100 bytes allowed and 90 in the file, a
            // 20-byte line rotates first. A line longer than the limit is still written, at the
            // start of a new file.
            if (File.Exists(FilePath) && new FileInfo(FilePath).Length + Encoding.UTF8.GetByteCount(line) > maxBytes) Rotate();
            File.AppendAllText(FilePath, line, new UTF8Encoding(false));
        }
    }

    private string Rotated(int n) => Path.Combine(folder, $"events.{n}.jsonl");

    private void Rotate()
    {
        if (keptFiles <= 0)
        {
            File.Delete(FilePath);
            return;
        }
        if (File.Exists(Rotated(keptFiles))) File.Delete(Rotated(keptFiles));
        // Goes from the oldest down so no move meets an existing file: with 3 kept, 2 becomes 3, 1
        // becomes 2, then the current file becomes 1.
        for (int n = keptFiles - 1; n >= 1; n--)
            if (File.Exists(Rotated(n))) File.Move(Rotated(n), Rotated(n + 1));
        File.Move(FilePath, Rotated(1));
    }
}
