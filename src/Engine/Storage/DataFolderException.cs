namespace Huntfall.Engine.Storage;

/// <summary>The data folder cannot be used: it cannot be made or written, or another instance holds it.</summary>
public sealed class DataFolderException(string message, string? path, bool inUse = false) : Exception(message)
{
    /// <summary>The folder (or the home folder) that was refused; null when there was none to name.</summary>
    public string? FolderPath { get; } = path;

    /// <summary>Whether another running instance holds the folder, rather than the folder being unusable.</summary>
    public bool InUse { get; } = inUse;
}
