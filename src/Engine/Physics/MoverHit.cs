namespace Huntfall.Engine.Physics;

/// <summary>What a character mover touched during a move (placeholder until the physics world lands).</summary>
public readonly struct MoverHit
{
}
