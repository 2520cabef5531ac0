using System.Globalization;

namespace Huntfall.App.Simulation;

/// <summary>
/// The process's resident memory split as the kernel counts it (Linux: /proc/self/status): anonymous
/// pages (heaps, native allocations, compiled code) and file-backed pages (the program's libraries and
/// assemblies as mapped). Zero where the system does not tell.
/// </summary>
internal readonly record struct ProcessStatus(double AnonymousMb, double FileMb)
{
    public static ProcessStatus Read()
    {
        if (!OperatingSystem.IsLinux()) return default;
        try
        {
            double anonymous = 0, file = 0;
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anonymous = Kilobytes(line) / 1024.0;
                else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) file = Kilobytes(line) / 1024.0;
            }
            return new ProcessStatus(anonymous, file);
        }
        catch (IOException)
        {
            return default;
        }
    }

    /// <summary>The number of a line such as "RssAnon:    81234 kB".</summary>
    internal static double Kilobytes(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double kb) ? kb : 0;
    }
}
