using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;

namespace Huntfall.Engine.Tests.Physics;

/// <summary>Pushes the loose bodies its mover touches, the way a walking character shoves crates.</summary>
public class Pusher : Behaviour
{
    public float Force { get; set; } = 6;

    protected override void OnMoverHit(MoverHit hit)
    {
        if (hit.RigidBody is not { IsKinematic: false } body) return;
        var push = hit.MoveDirection with { Y = 0 };
        if (push.LengthSquared() < 1e-6f) return;
        body.AddForceAtPosition(System.Numerics.Vector3.Normalize(push) * Force, hit.Point);
    }
}
