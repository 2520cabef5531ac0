using System.Diagnostics;

namespace Huntfall.StoreTorture;

/// <summary>A folder of the run's own in the temporary folder, removed at the end; and the child processes the runs start.</summary>
internal static class Scratch
{
    public static string Folder(string name) => Directory.CreateTempSubdirectory($"huntfall-torture-{name}-").FullName;

    public static ProcessStartInfo Dotnet(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        // A killed runtime cannot remove its diagnostic pipes: open none.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        return start;
    }

    public static string Self => Path.Combine(AppContext.BaseDirectory, "Huntfall.StoreTorture.dll");
}
