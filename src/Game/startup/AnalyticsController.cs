using Huntfall.Engine.Core;
using Huntfall.Engine.Platform;
using Huntfall.Services.Analytics;

namespace Huntfall.Game.Startup;

/// <summary>The game's adapter to the analytics and crash-report service, for the whole process.</summary>
public sealed class AnalyticsController
{
    private static AnalyticsController? _instance;

    /// <summary>The adapter, created on first use.</summary>
    public static AnalyticsController Instance => _instance ??= new AnalyticsController();

    /// <summary>Forgets the instance, so the next use makes a new one (tests start each case afresh).</summary>
    internal static void ResetInstance() => _instance = null;

    /// <summary>Checks the service's dependencies, then switches on crash reports and collection; a failure is one error line.</summary>
    public async Task InitializeAsync()
    {
        Log.Info("Analytics init started");
        var status = await AnalyticsApp.CheckDependenciesAsync();
        if (status != DependencyStatus.Available)
        {
            Log.Error($"Could not resolve all analytics dependencies: {status}");
        }
        else
        {
            var app = AnalyticsApp.DefaultInstance!;
            CrashReporter.ReportUncaughtExceptionsAsFatal = true;
            app.SetAnalyticsCollectionEnabled(true);
            app.LogEvent("session_start", ("version", Application.Version), ("language", Application.SystemLanguage));
        }
        Log.Info("Analytics init finished");
    }

    /// <summary>Records a usage event when the service runs and collection is allowed.</summary>
    public void LogEvent(string name, params (string Key, object? Value)[] parameters) =>
        AnalyticsApp.DefaultInstance?.LogEvent(name, parameters);
}
