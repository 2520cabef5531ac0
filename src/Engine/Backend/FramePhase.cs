namespace Huntfall.Engine.Backend;

/// <summary>Points in the frame where engine subsystems run; see <see cref="EngineHost"/> for the order.</summary>
public enum FramePhase
{
    /// <summary>Once per physics tick, after the OnPhysicsTick callbacks: the physics step.</summary>
    PhysicsStep,
    /// <summary>Once per physics tick, after the step: trigger enter, stay and exit.</summary>
    AfterPhysicsStep,
    /// <summary>After input is polled: the interface's pointer events.</summary>
    Pointer,
    Animation,
    Navigation,
    /// <summary>Cameras, scene and interface drawing, before the immediate-mode callbacks.</summary>
    Render,
    /// <summary>After the OnImmediateGui callbacks: drawing what they submitted.</summary>
    ImmediateGui,
    Audio,
    EndOfFrame,
}
