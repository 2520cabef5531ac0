using System.Numerics;

namespace Huntfall.Engine.Input;

/// <summary>A mouse or touch pointer this frame. Positions are pixels, origin bottom left, y up.</summary>
public sealed class Pointer
{
    /// <summary>The mouse's id; touch points have ids from 0.</summary>
    public const int MouseId = -1;

    internal Pointer(int id) => Id = id;

    public int Id { get; }

    public bool IsMouse => Id == MouseId;

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Held down (the left mouse button, or a touch in contact).</summary>
    public bool IsDown { get; internal set; }

    public bool PressedThisFrame { get; internal set; }

    public bool ReleasedThisFrame { get; internal set; }

    /// <summary>Still reported by the device (a touch stays listed for the frame it is released).</summary>
    internal bool Seen { get; set; }
}
