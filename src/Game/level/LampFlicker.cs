using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Timing;

namespace Huntfall.Game.Level;

/// <summary>
/// A failing lamp: its light stutters, now and then dropping out for a moment. The stutter is a
/// function of the game clock and the lamp's seed, so a run replays the same flicker; and since only
/// the picture shows it, it waits while no scene is drawn.
/// </summary>
public sealed class LampFlicker : Behaviour
{
    public Light? m_Light;
    public float m_Amount = 0.5f;
    public int m_Seed;
    private float full = -1f;
    private GraphicsSystem? graphics;

    protected override void OnActivate() => graphics = GraphicsSystem.Current;

    protected override void OnFrame()
    {
        if (m_Light is null || graphics is { Device.DrawsScene: false }) return;
        if (full < 0f) full = m_Light.Intensity;
        float t = Time.GameTime;
        // Two detuned hums and a slow gate that now and then cuts the lamp out.
        float hum = 0.5f + 0.25f * MathF.Sin(t * 23f + m_Seed) + 0.25f * MathF.Sin(t * 37f + m_Seed * 1.7f);
        float gate = MathF.Sin(t * 1.3f + m_Seed * 2.1f) + MathF.Sin(t * 2.9f + m_Seed) > 1.5f ? 0.1f : 1f;
        m_Light.Intensity = full * (1f - m_Amount + m_Amount * hum) * gate;
    }
}
