namespace Huntfall.Engine.Backend;

/// <summary>How a host is started: its backend, data folder, random seed, arguments and device language.</summary>
public sealed class HostOptions
{
    public required IBackend Backend { get; init; }

    /// <summary>The data folder; null for the platform's per-user default.</summary>
    public string? DataPath { get; init; }

    public int Seed { get; init; } = Environment.TickCount;

    public IReadOnlyList<string> Arguments { get; init; } = [];

    /// <summary>Overrides the operating system's language (a name such as "Japanese").</summary>
    public string? SystemLanguage { get; init; }

    /// <summary>Fixes the local date (the headless host always has one, so runs repeat).</summary>
    public DateTime? LocalDate { get; init; }

    /// <summary>Deletes the data folder when the host stops (for throwaway test folders).</summary>
    public bool DeleteDataOnDispose { get; init; }

    /// <summary>Whether the log also writes to a file in the data folder.</summary>
    public bool LogToFile { get; init; } = true;
}
