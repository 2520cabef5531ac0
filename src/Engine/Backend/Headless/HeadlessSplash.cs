using Huntfall.Engine.Scenes;

namespace Huntfall.Engine.Backend.Headless;

/// <summary>
/// Nothing to show, but it lasts as the window's splash does: it finishes by itself once the host's
/// real time reaches <see cref="SplashScreen.Duration"/>, so start-up runs the same path headless.
/// A test holds it by setting <see cref="Finished"/> false, and ends it at once by setting it true.
/// </summary>
public sealed class HeadlessSplash : ISplash
{
    private bool held;
    private bool ended;

    public bool Finished
    {
        get => ended;
        set
        {
            ended = value;
            held = !value;
        }
    }

    public void Draw(EngineHost host)
    {
        if (!held && host.Clock.RealTime >= SplashScreen.Duration) ended = true;
    }
}
