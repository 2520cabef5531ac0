/*
 * Measures every game sound once on the first frame, then steps through the resulting rows,
 * drawing the list with immediate-mode labels. Keys and the timer all go through Play, which sets
 * the current row and the time of the next automatic step. The component needs an AudioSource on
 * its own object to be heard, and reads the Camera there for the screen height.
 */
using System.Globalization;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Audio.Synthesis;
using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Engine.Timing;
using Huntfall.Engine.UI;
using Huntfall.Game.Content.Sounds;

namespace Huntfall.Game.Scenes.ContentViews;

/// <summary>
/// Plays every sound of the game one after another, round and round, listing them with their
/// length, peak and loudness, the one playing marked; Right or Space skips on, Left goes back.
/// </summary>
public sealed class SoundBoard : Behaviour
{
    private const float Pause = 0.5f;

    private readonly List<(GameSound Sound, AudioClip Clip, string Line)> rows = [];
    private int current = -1;
    /// <summary>
    /// Starts at zero while current is -1, so the first automatic step plays row 0 without waiting.
    /// </summary>
    private double nextAt;

    protected override void OnFirstFrame()
    {
        foreach (var sound in GameSounds.All)
        {
            var clip = GameSounds.Clip(sound.Name);
            var m = SoundMeasurement.Of(clip);
            rows.Add((sound, clip, string.Create(CultureInfo.InvariantCulture, $"{sound.Name,-18} {m.Seconds,5:0.00} s  peak {m.PeakDecibels,6:0.0} dB  RMS {m.RmsDecibels,6:0.0} dB")));
        }
    }

    protected override void OnFrame()
    {
        if (rows.Count == 0) return;
        if (Controls.GetKeyDown(Key.Right) || Controls.GetKeyDown(Key.Space)) Play(current + 1);
        else if (Controls.GetKeyDown(Key.Left)) Play(current - 1);
        else if (Time.RealTime >= nextAt) Play(current + 1);
    }

    protected override void OnImmediateGui()
    {
        const float lineHeight = 15f;
        var style = new UiLabelStyle { FontSize = 13f };
        var marked = style with { Color = new Engine.Core.Color(1f, 0.8f, 0.35f) };
        ImmediateGui.Label(new ScreenRect(20f, 12f, 900f, 24f), "Sound board: Right or Space for the next, Left for the one before", style with { FontSize = 16f });
        // At 720 pixels high, (720 - 60) / 15 gives 44 rows a column, so row 44 opens the second
        // column at x 580, y 44. The minimum of 1 keeps the division below from dividing by zero
        // on a tiny screen.
        int perColumn = Math.Max(1, (int)(((GetComponent<Engine.Rendering.Camera>()?.PixelHeight ?? 720) - 60f) / lineHeight));
        for (int i = 0; i < rows.Count; i++)
        {
            float x = 20f + i / perColumn * 560f, y = 44f + i % perColumn * lineHeight;
            ImmediateGui.Label(new ScreenRect(x, y, 560f, lineHeight), (i == current ? "> " : "  ") + rows[i].Line, i == current ? marked : style);
        }
    }

    private void Play(int index)
    {
        // Adding the count before the second remainder wraps negative indexes too: with 10 rows,
        // -1 becomes 9 and 10 becomes 0.
        current = ((index % rows.Count) + rows.Count) % rows.Count;
        var (_, clip, _) = rows[current];
        var source = GetComponent<AudioSource>();
        source?.Stop();
        source?.PlayOneShot(clip);
        nextAt = Time.RealTime + clip.Length + Pause;
    }
}
