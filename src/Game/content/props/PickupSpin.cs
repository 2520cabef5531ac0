using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Timing;

namespace Huntfall.Game.Content.Props;

/// <summary>
/// Turns a pickup's model and bobs it gently, so that it catches the eye where it waits. Only the look
/// moves (the pickup's trigger stays put), and the pose is a function of the game clock, so where no
/// scene is drawn it is left as it is: the first frame drawn again shows it where it belongs.
/// </summary>
public sealed class PickupSpin : Behaviour
{
    public float m_DegreesPerSecond = 90f;
    public float m_BobHeight = 0.04f;
    public float m_BobSeconds = 2f;

    private float baseHeight = float.NaN;
    private GraphicsSystem? graphics;

    protected override void OnActivate() => graphics = GraphicsSystem.Current;

    protected override void OnFrame()
    {
        if (graphics is { Device.DrawsScene: false }) return;
        var t = Transform;
        if (float.IsNaN(baseHeight)) baseHeight = t.LocalPosition.Y;
        float now = (float)Time.GameTime;
        var e = t.LocalEulerAngles;
        t.LocalEulerAngles = e with { Y = (now * m_DegreesPerSecond) % 360f };
        var p = t.LocalPosition;
        t.LocalPosition = p with { Y = baseHeight + m_BobHeight * MathF.Sin(now * MathF.Tau / m_BobSeconds) };
    }
}
