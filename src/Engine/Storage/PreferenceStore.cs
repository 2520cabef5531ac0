using Huntfall.Engine.Backend;

namespace Huntfall.Engine.Storage;

/// <summary>The running host's persistent key/value store; nothing reaches the disk before <see cref="Flush"/> or <see cref="FlushInBackground"/>.</summary>
public static class PreferenceStore
{
    private static PreferenceFile File => EngineHost.Require().Preferences;

    public static bool HasKey(string key) => File.HasKey(key);

    public static string GetString(string key, string defaultValue = "") => File.GetString(key, defaultValue);

    public static int GetInt(string key, int defaultValue = 0) => File.GetInt(key, defaultValue);

    public static void SetString(string key, string value) => File.SetString(key, value);

    public static void SetInt(string key, int value) => File.SetInt(key, value);

    public static void DeleteKey(string key) => File.DeleteKey(key);

    public static void Flush() => File.Flush();

    /// <summary>Has the store written on another thread, which reports what the write came to (<see cref="PreferenceFile.FlushInBackground"/>).</summary>
    public static void FlushInBackground(Action? written = null, Action<Exception>? failed = null) => File.FlushInBackground(written, failed);
}
