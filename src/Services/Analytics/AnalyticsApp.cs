using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Timing;

namespace Huntfall.Services.Analytics;

/// <summary>
/// The local analytics service: a dependency check, usage events written to the data folder when
/// collection is on (and the player has not said no), and the crash reporter.
/// </summary>
public sealed class AnalyticsApp
{
    private readonly EngineHost host;
    private readonly EventLog events;
    private bool collectionEnabled;

    private AnalyticsApp(EngineHost host, AnalyticsSettings settings)
    {
        this.host = host;
        Settings = settings;
        events = new EventLog(Path.Combine(host.DataPath, "analytics"), settings.MaxEventFileBytes, settings.KeptEventFiles);
    }

    /// <summary>The service's application instance, there once a dependency check found it available.</summary>
    public static AnalyticsApp? DefaultInstance { get; private set; }

    public AnalyticsSettings Settings { get; }

    /// <summary>Forgets the default instance, as at process start; for tests, whose hosts come and go.</summary>
    internal static void Reset() => DefaultInstance = null;

    public string EventsFile => events.FilePath;

    /// <summary>Whether events are written: the game switched collection on and the player has not switched it off.</summary>
    public bool IsCollecting => collectionEnabled && PlayerAllowsCollection;

    /// <summary>The player's choice in the settings, kept in the preference store; yes until they say no.</summary>
    public static bool PlayerAllowsCollection
    {
        get => EngineHost.Require().Preferences.GetInt(AnalyticsSettings.CollectionKey, 1) != 0;
        set
        {
            var preferences = EngineHost.Require().Preferences;
            preferences.SetInt(AnalyticsSettings.CollectionKey, value ? 1 : 0);
            preferences.Flush();
        }
    }

    /// <summary>
    /// Checks, off the main thread, that the data folder takes events and crash reports. When it does, the
    /// default instance is made and the crash reporter pointed at the folder.
    /// </summary>
    public static async Task<DependencyStatus> CheckDependenciesAsync()
    {
        var host = EngineHost.Require();
        var settings = AnalyticsSettings.Current;
        string dataPath = host.DataPath;
        var status = settings.ForcedStatus ?? await BackgroundWork.Run(host, () => CheckStorage(dataPath)).ConfigureAwait(false);
        if (status == DependencyStatus.Available)
        {
            DefaultInstance = new AnalyticsApp(host, settings);
            CrashReporter.Configure(dataPath, settings);
        }
        return status;
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => collectionEnabled = enabled;

    /// <summary>Records an event when collecting; a file that cannot be written loses the event, never the game.</summary>
    public void LogEvent(string name, params (string Key, object? Value)[] parameters)
    {
        if (!IsCollecting) return;
        try
        {
            events.Write(name, host.Clock.LocalDate, parameters);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"analytics: the event {name} could not be written: {e.Message}");
        }
    }

    private static DependencyStatus CheckStorage(string dataPath)
    {
        try
        {
            foreach (var name in new[] { "analytics", "crashes" })
            {
                var folder = Path.Combine(dataPath, name);
                Directory.CreateDirectory(folder);
                var probe = Path.Combine(folder, ".probe-" + Environment.ProcessId);
                File.WriteAllText(probe, "");
                File.Delete(probe);
            }
            return DependencyStatus.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailableStorage;
        }
    }
}
