using System.Numerics;
using Huntfall.Engine.Backend;

namespace Huntfall.Game.Tests.TestSupport;

/// <summary>Touches on the test level's HUD: the stick over the left half, the look area over the right.</summary>
public sealed class Fingers(EngineHost host)
{
    public const int StickFinger = 0;
    public const int LookFinger = 1;
    /// <summary>The stick's radius in pixels: half the base's width in the test HUD.</summary>
    public const float StickRadius = 100f;

    public static readonly Vector2 StickPress = new(300f, 250f);

    /// <summary>Presses the stick and moves the finger to the given stick value, holding it there.</summary>
    public void HoldStick(Vector2 value)
    {
        host.Input.Raw.Touches[StickFinger] = StickPress;
        host.Step();
        host.Input.Raw.Touches[StickFinger] = StickPress + value * StickRadius;
        host.Step();
    }

    public void Release(int finger)
    {
        host.Input.Raw.Touches.Remove(finger);
        host.Step();
    }

    /// <summary>A finger on the look area moved by the step every frame for the frames, then lifted.</summary>
    public void Drag(Vector2 from, Vector2 step, int frames)
    {
        var at = from;
        host.Input.Raw.Touches[LookFinger] = at;
        host.Step();
        for (int i = 0; i < frames; i++)
        {
            at += step;
            host.Input.Raw.Touches[LookFinger] = at;
            host.Step();
        }
        Release(LookFinger);
    }

    /// <summary>Down and up on the look area without moving.</summary>
    public void Tap(Vector2 at)
    {
        host.Input.Raw.Touches[LookFinger] = at;
        host.Step();
        Release(LookFinger);
    }
}
