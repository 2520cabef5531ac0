namespace Huntfall.Engine.Physics;

/// <summary>A capsule collider standing along the object's up axis, turning with the object.</summary>
public sealed class CapsuleCollider : CapsuleColliderBase
{
}
