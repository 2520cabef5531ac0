using System.Diagnostics;
using System.Globalization;
using Huntfall.Engine.Core;
using Huntfall.Engine.Timing;
using Huntfall.Engine.UI;

namespace Huntfall.Game.UI;

/// <summary>
/// A developer overlay (--show-fps): the frame rate, averaged over <see cref="updateInterval"/> or
/// counted per half second, and, on a camera's object, the milliseconds of culling, rendering and the
/// rest of the frame.
/// </summary>
public sealed class FPScount : Behaviour
{
    private const float _updatesPerSecond = 2f;
    private const float _invUpdatesPerSecond = 0.5f;

    public int calcType;
    public float updateInterval = 0.2f;
    public float _frameCount;
    public float _lastTime;
    public string _cullTime = "";
    public string _renderTime = "";
    public string _frameTime = "";
    public string _lastTimes = "";
    public float _lastTimesTime;
    public Stopwatch? sw;
    public float accum;
    public int frames;
    public float timeleft;

    public float CurrentFps { get; private set; }

    protected override void OnCreate()
    {
        // The immediate-mode labels here have no layout pass to turn off.
        sw = new Stopwatch();
        sw.Restart();
    }

    protected override void OnFrame()
    {
        if (calcType != 0)
        {
            _frameCount += 1f;
            float now = Time.GameTime;
            if (now - _lastTime >= _invUpdatesPerSecond)
            {
                CurrentFps = _frameCount * _updatesPerSecond;
                _frameCount = 0f;
                _lastTime = now;
            }
            return;
        }

        float dt = Time.DeltaTime;
        // A frame without scaled time (the pause) has no rate: 0/0 would make the average NaN.
        if (dt <= 0f) return;
        timeleft -= dt;
        accum += Time.TimeScale / dt;
        frames++;
        if (timeleft <= 0f)
        {
            CurrentFps = accum / frames;
            timeleft = updateInterval;
            accum = 0f;
            frames = 0;
        }
    }

    protected override void OnBeforeCull() => _frameTime = Lap();

    protected override void OnBeforeRender() => _cullTime = Lap();

    protected override void OnAfterRender() => _renderTime = Lap();

    private string Lap()
    {
        sw!.Stop();
        var text = ((long)sw.Elapsed.TotalMilliseconds).ToString(CultureInfo.InvariantCulture);
        sw.Restart();
        return text;
    }

    protected override void OnImmediateGui()
    {
        float now = Time.GameTime;
        if (now - _lastTimesTime >= updateInterval)
        {
            _lastTimes = "(" + _cullTime + "." + _renderTime + "." + _frameTime + ")";
            _lastTimesTime = now;
        }
        var screen = Engine.Backend.EngineHost.Require().Screen;
        ImmediateGui.Label(new ScreenRect(100f, screen.Height - 72f, screen.Width, 36f),
            "fps: " + CurrentFps.ToString("F2", CultureInfo.InvariantCulture) + _lastTimes);
    }
}
