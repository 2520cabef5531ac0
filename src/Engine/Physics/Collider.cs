using Huntfall.Engine.Core;

namespace Huntfall.Engine.Physics;

/// <summary>A collision shape on a scene object (placeholder until the physics world lands).</summary>
public abstract class Collider : Behaviour
{
}
