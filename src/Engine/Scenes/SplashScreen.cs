using Huntfall.Engine.Backend;

namespace Huntfall.Engine.Scenes;

/// <summary>The start-up splash that the backend shows; start-up waits for it to finish.</summary>
public static class SplashScreen
{
    /// <summary>How long the splash lasts, in real seconds from the host's start, in the window and headless alike.</summary>
    public const double Duration = 1.5;

    public static bool IsFinished => EngineHost.Require().SplashFinished;
}
