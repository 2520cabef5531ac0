using System.Diagnostics;

namespace Huntfall.Engine.Tests;

/// <summary>Starts the crash child (a second process for the store, lock and crash tests).</summary>
public static class ChildProcess
{
    public static Process Start(params string[] args)
    {
        var childDll = Path.Combine(AppContext.BaseDirectory, "Huntfall.Engine.CrashChild.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(childDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        // A killed runtime cannot remove its diagnostic pipes from the temporary folder: open none.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        return Process.Start(start)!;
    }

    /// <summary>Waits for the child's READY line (it then holds its state until killed).</summary>
    public static void AwaitReady(Process child)
    {
        var line = child.StandardOutput.ReadLine();
        if (line != "READY") Assert.Fail($"the child did not get ready: {line}{child.StandardError.ReadToEnd()}");
    }

    /// <summary>Runs the action with standard error captured; returns what was written there.</summary>
    public static string StandardErrorOf(Action action)
    {
        var previous = Console.Error;
        using var captured = new StringWriter();
        Console.SetError(captured);
        try { action(); }
        finally { Console.SetError(previous); }
        return captured.ToString();
    }
}
