using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;

namespace Huntfall.Engine.Animation;

/// <summary>The host's animation phase: advances every active player and controller once a frame, after the sequences.</summary>
internal sealed class AnimationSystem
{
    private readonly EngineHost host;
    private readonly List<IAnimationDriver> drivers = [];

    private AnimationSystem(EngineHost host)
    {
        this.host = host;
        host.AddPhaseHandler(FramePhase.Animation, Advance);
    }

    public static AnimationSystem For(EngineHost host) => host.GetService(h => new AnimationSystem(h));

    public void Add(IAnimationDriver driver)
    {
        if (driver.InAnimationList) return;
        driver.InAnimationList = true;
        drivers.Add(driver);
    }

    /// <summary>Whether the graphics device draws the scene this frame (a headless run nobody watches does not).</summary>
    public bool SceneDrawn { get; private set; } = true;

    private void Advance()
    {
        SceneDrawn = host.FindService<GraphicsSystem>()?.Device.DrawsScene ?? true;
        // Drivers activated during the walk wait for the next frame; inactive ones are dropped after it.
        int count = drivers.Count;
        for (int i = 0; i < count; i++)
        {
            var d = drivers[i];
            if (!d.IsActiveAndEnabled) continue;
            try { d.Advance(host.Clock); }
            catch (Exception e) { UserCode.Failed("animation", d, e); }
        }
        int write = 0;
        for (int read = 0; read < drivers.Count; read++)
        {
            var d = drivers[read];
            if (d.IsActiveAndEnabled) drivers[write++] = d;
            else d.InAnimationList = false;
        }
        drivers.RemoveRange(write, drivers.Count - write);
    }
}
