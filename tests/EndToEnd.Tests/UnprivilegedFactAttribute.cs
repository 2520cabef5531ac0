using System.Diagnostics;

namespace Huntfall.EndToEnd.Tests;

/// <summary>
/// A test that runs the program as an unprivileged user (root ignores file modes): skipped, saying why,
/// where setpriv is missing or may not change the user.
/// </summary>
public sealed class UnprivilegedFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> Reason = new(Check);

    public UnprivilegedFactAttribute()
    {
        if (Reason.Value is { } reason) Skip = reason;
    }

    private static string? Check()
    {
        if (!OperatingSystem.IsLinux()) return "runs only on Linux (setpriv)";
        try
        {
            var start = new ProcessStartInfo(AppRunner.OnPath("setpriv")) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { $"--reuid={AppRunner.UnprivilegedIds}", $"--regid={AppRunner.UnprivilegedIds}", "--clear-groups", "--", "test", "-r", AppRunner.AppPath }) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            if (!p.WaitForExit(TimeSpan.FromSeconds(10))) return "setpriv did not answer";
            return p.ExitCode == 0 ? null : $"cannot run the program as user {AppRunner.UnprivilegedIds} with setpriv (exit {p.ExitCode}: {p.StandardError.ReadToEnd().Trim()}); run the tests as root with util-linux installed";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"setpriv is not available ({e.Message}); install util-linux";
        }
    }
}
