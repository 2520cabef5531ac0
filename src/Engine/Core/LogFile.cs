using System.Globalization;
using System.Text;
using Huntfall.Engine.Storage;

namespace Huntfall.Engine.Core;

/// <summary>
/// The log's file: every line time-stamped, the file capped at <see cref="Limit"/> bytes with one
/// previous file kept beside it (name.1). Any write that fails is reported to the caller, never thrown.
/// </summary>
internal sealed class LogFile : IDisposable
{
    /// <summary>Bytes one file may grow to before it becomes the previous file.</summary>
    public const long Limit = 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly string path;
    private FileStream? stream;
    private long length;

    private LogFile(string path) => this.path = path;

    public string FilePath => path;

    public string PreviousPath => path + ".1";

    /// <summary>Opens the file for appending, creating it (user-only) when missing; the error text when it cannot.</summary>
    public static LogFile? Open(string path, out string? error)
    {
        var file = new LogFile(path);
        error = file.Reopen();
        return error is null ? file : null;
    }

    /// <summary>Appends the message, each of its lines stamped; returns the error text when the write failed.</summary>
    public string? Write(DateTime utc, string prefix, string message)
    {
        if (stream is null) return "the file is closed";
        var stamp = utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z' ", CultureInfo.InvariantCulture);
        var text = new StringBuilder(message.Length + 32);
        foreach (var line in message.Split('\n'))
            text.Append(stamp).Append(prefix).Append(line.TrimEnd('\r')).Append('\n');
        var bytes = Utf8.GetBytes(text.ToString());
        try
        {
            if (length > 0 && length + bytes.Length > Limit)
            {
                var error = Rotate();
                if (error is not null) return error;
            }
            stream.Write(bytes);
            stream.Flush();
            length += bytes.Length;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    public void Dispose()
    {
        try { stream?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        stream = null;
    }

    private string? Rotate()
    {
        Dispose();
        try
        {
            File.Move(path, PreviousPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        return Reopen();
    }

    private string? Reopen()
    {
        try
        {
            FileModes.CreateFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
            if (File.Exists(path) && new FileInfo(path).Length >= Limit) File.Move(path, PreviousPath, overwrite: true);
            stream = new FileStream(path, FileModes.NewFile(FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
            length = stream.CanSeek ? stream.Length : 0;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dispose();
            return e.Message;
        }
    }
}
