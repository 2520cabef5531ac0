/*
 * Accepts only absolute http or https addresses that name a host, then starts the platform's
 * opener program with the address; a refusal or failed start returns false.
 */
using System.Diagnostics;

namespace Huntfall.Engine.Platform;

/// <summary>Hands a web address to the operating system's opener as one argument, never through a shell.</summary>
public static class UrlOpener
{
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);

    public static bool Open(string url)
    {
        if (!IsWebAddress(url)) return false;
        var start = OperatingSystem.IsWindows() ? new ProcessStartInfo("explorer.exe")
            : OperatingSystem.IsMacOS() ? new ProcessStartInfo("open")
            : new ProcessStartInfo("xdg-open");
        start.ArgumentList.Add(url);
        start.UseShellExecute = false;
        try
        {
            // True means only that the opener started: its exit code is not awaited, and disposing
            // the handle leaves it running.
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Core.Log.Warning($"no program could open {url}: {e.Message}");
            return false;
        }
    }
}
