namespace Huntfall.Engine.Backend;

/// <summary>How a host is started: its backend, data folder, random seed, arguments and device language.</summary>
public sealed class HostOptions
{
    public required IBackend Backend { get; init; }

    /// <summary>The program's name: it names the default data folder, the log file and the window unless they are given.</summary>
    public string ProgramName { get; init; } = "Game";

    /// <summary>The window's title; null for the program's name.</summary>
    public string? WindowTitle { get; init; }

    /// <summary>The log file's name in the data folder; null for the program's name in lower case with ".log".</summary>
    public string? LogFileName { get; init; }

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

    /// <summary>Whether the start-up splash is drawn; a run that starts straight in play leaves it out.</summary>
    public bool ShowSplash { get; init; } = true;

    /// <summary>Whether the log also writes to a file in the data folder.</summary>
    public bool LogToFile { get; init; } = true;
}
