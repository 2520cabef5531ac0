using Huntfall.Engine.Backend;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Huntfall.Engine.Raylib;

/// <summary>The start-up splash: the program's name in white over black, fading in and out over <see cref="Duration"/> seconds.</summary>
internal sealed class SplashScreen : ISplash
{
    public const double Duration = Scenes.SplashScreen.Duration;

    public bool Finished { get; private set; }

    /// <summary>Draws over the frame while the splash lasts, timed by the host's real time since start.</summary>
    public void Draw(EngineHost host)
    {
        if (Finished) return;
        double elapsed = host.Clock.RealTime;
        if (elapsed >= Duration)
        {
            Finished = true;
            return;
        }
        int w = Rl.GetScreenWidth(), h = Rl.GetScreenHeight();
        Rl.DrawRectangle(0, 0, w, h, Color.Black);
        int size = Math.Max(24, h / 8);
        int textWidth = Rl.MeasureText(host.ProgramName, size);
        // Fade in over the first third, hold, fade out over the last third.
        double t = elapsed / Duration;
        double alpha = t < 1.0 / 3 ? t * 3 : t > 2.0 / 3 ? (1 - t) * 3 : 1;
        var color = new Color(235, 230, 220, (int)Math.Clamp(alpha * 255, 0, 255));
        Rl.DrawText(host.ProgramName, (w - textWidth) / 2, (h - size) / 2, size, color);
    }
}
