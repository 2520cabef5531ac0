using Huntfall.Engine.Backend;

namespace Huntfall.Engine.Scenes;

/// <summary>The start-up splash that the backend shows; start-up waits for it to finish.</summary>
public static class SplashScreen
{
    public static bool IsFinished => EngineHost.Require().SplashFinished;
}
