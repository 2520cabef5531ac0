using System.Numerics;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Raylib.Ui;
using Huntfall.Engine.UI;
using Huntfall.Engine.UI.Drawing;
using Huntfall.Engine.UI.Text;
using Rl = Raylib_cs.Raylib;

namespace Huntfall.Engine.Raylib;

/// <summary>
/// The start-up splash: the program's name over black in the interface's font and theme, fading in
/// and out over <see cref="Duration"/> seconds; drawn through the interface's own drawer.
/// </summary>
internal sealed class SplashScreen : ISplash, IDisposable
{
    public const double Duration = Scenes.SplashScreen.Duration;

    private readonly UiDrawList list = new();
    private readonly TextLayout layout = new();
    private UiDrawer? drawer;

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
        var theme = UiTheme.Current;
        list.Clear(w, h);
        list.AddRect(new ScreenRect(0f, 0f, w, h), Color.Black);
        // Fade in over the first third, hold, fade out over the last third.
        double t = elapsed / Duration;
        float alpha = (float)Math.Clamp(t < 1.0 / 3 ? t * 3 : t > 2.0 / 3 ? (1 - t) * 3 : 1, 0, 1);
        var text = UiText.For(host);
        if (text.Layouter is { } layouter && text.Atlas is { } atlas)
        {
            float size = Math.Max(24f, h / 8f);
            layouter.Layout(layout, host.ProgramName, size, w, TextAlign.Center, wrap: false, richText: false);
            var rect = new ScreenRect(0f, 0f, w, h);
            TextDrawing.Add(list, layout, atlas, rect, UiTextAnchor.MiddleCenter, theme.AccentBright, Color.White, alpha, Color.Clear, Vector2.Zero);
            float ruleWidth = Math.Min(w * 0.3f, layout.Width);
            list.AddRect(new ScreenRect((w - ruleWidth) / 2f, h / 2f - size * 0.75f, ruleWidth, 2f), theme.PanelBorder with { A = theme.PanelBorder.A * alpha });
        }
        (drawer ??= new UiDrawer()).Draw(list);
    }

    public void Dispose() => drawer?.Dispose();
}
