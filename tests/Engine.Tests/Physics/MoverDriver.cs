using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;
using Huntfall.Engine.Timing;

namespace Huntfall.Engine.Tests.Physics;

/// <summary>Moves its object's mover every frame by a velocity, with a steady downward speed, like a walking character.</summary>
public class MoverDriver : Behaviour
{
    public Vector3 Velocity { get; set; }

    public float FallSpeed { get; set; } = 10f;

    public List<(Vector3 Position, CollisionFlags Flags)> Trace { get; } = [];

    protected override void OnFrame()
    {
        var mover = GetComponent<CharacterMover>()!;
        var flags = mover.Move((Velocity - new Vector3(0, FallSpeed, 0)) * Time.DeltaTime);
        Trace.Add((Transform.Position, flags));
    }
}
