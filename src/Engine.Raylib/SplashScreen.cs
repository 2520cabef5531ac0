using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Huntfall.Engine.Raylib;

/// <summary>The start-up splash: the game's title in white over black, fading in and out over <see cref="Duration"/> seconds.</summary>
internal sealed class SplashScreen
{
    public const double Duration = 1.5;
    public const string Title = "Huntfall";

    public bool Finished { get; private set; }

    /// <summary>Draws over the frame while the splash lasts; returns whether it is still showing.</summary>
    public bool Draw(double elapsed)
    {
        if (Finished) return false;
        if (elapsed >= Duration)
        {
            Finished = true;
            return false;
        }
        int w = Rl.GetScreenWidth(), h = Rl.GetScreenHeight();
        Rl.DrawRectangle(0, 0, w, h, Color.Black);
        int size = Math.Max(24, h / 8);
        int textWidth = Rl.MeasureText(Title, size);
        // Fade in over the first third, hold, fade out over the last third.
        double t = elapsed / Duration;
        double alpha = t < 1.0 / 3 ? t * 3 : t > 2.0 / 3 ? (1 - t) * 3 : 1;
        var color = new Color(235, 230, 220, (int)Math.Clamp(alpha * 255, 0, 255));
        Rl.DrawText(Title, (w - textWidth) / 2, (h - size) / 2, size, color);
        return true;
    }
}
