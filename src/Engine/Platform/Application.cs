using System.Reflection;
using Huntfall.Engine.Backend;

namespace Huntfall.Engine.Platform;

/// <summary>Application facts and actions for the game: quit, open a URL, version, system language, arguments.</summary>
public static class Application
{
    public static void Quit() => EngineHost.Require().RequestQuit();

    public static bool IsQuitting => EngineHost.Require().QuitRequested;

    /// <summary>The game's version, from the program's assembly.</summary>
    public static string Version
    {
        get
        {
            var assembly = Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
            var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            if (!string.IsNullOrEmpty(info)) return info.Split('+')[0];
            return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        }
    }

    /// <summary>The device language as a name such as "English" or "Chinese (Simplified)", or "Unknown".</summary>
    public static string SystemLanguage => EngineHost.Require().SystemLanguage;

    public static IReadOnlyList<string> Arguments => EngineHost.Require().Arguments;

    public static bool IsFocused => EngineHost.Require().IsFocused;

    public static bool IsPaused => EngineHost.Require().IsPaused;

    /// <summary>Opens an http or https address in the system's browser; anything else is refused and logged.</summary>
    public static bool OpenUrl(string url)
    {
        if (!UrlOpener.IsWebAddress(url))
        {
            Core.Log.Warning($"refused to open \"{url}\": only http and https addresses are opened");
            return false;
        }
        return EngineHost.Require().Backend.OpenUrl(url);
    }
}
