namespace Huntfall.Engine.Physics;

public enum CollisionDetectionMode
{
    /// <summary>Contacts found at each step's end pose; cheap, but a fast body can pass through thin walls.</summary>
    Discrete,

    /// <summary>Sweeps between steps so a fast body does not pass through what it hits.</summary>
    Continuous,
}
