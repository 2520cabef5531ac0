using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;

namespace Huntfall.Game.Content.Characters;

/// <summary>
/// Keeps the kill cut-scene's camera on the body's side of the walls: after the sweep has placed it,
/// a wall between the body and the camera, or grazing the view past its edges, pulls the camera in
/// towards the body, still looking at it.
/// </summary>
public sealed class KillCameraClearance : Behaviour
{
    /// <summary>The level's walls, floors and furniture; not the enemies or the player.</summary>
    private const int WallMask = 1 << 0;
    /// <summary>How far round the camera the rays reach: about what the near view takes in.</summary>
    private const float Margin = 0.3f;
    private const float Nearest = 0.6f;

    /// <summary>What the camera looks at, in the rig's space.</summary>
    public Vector3 m_Target;

    protected override void OnLateFrame()
    {
        var parent = Transform.Parent;
        if (parent is null) return;
        var target = parent.TransformPoint(m_Target);
        var away = Transform.Position - target;
        float distance = away.Length();
        if (distance <= Nearest) return;
        var direction = away / distance;
        var side = Vector3.Cross(direction, Vector3.UnitY);
        side = side.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(side);
        var up = Vector3.Cross(side, direction);
        float clear = distance;
        foreach (var offset in (ReadOnlySpan<Vector3>)[Vector3.Zero, side, -side, up, -up])
        {
            var end = Transform.Position + direction * Margin + offset * Margin;
            var ray = end - target;
            float length = ray.Length();
            if (PhysicsWorld.Current.Raycast(target, ray / length, out var hit, length, WallMask))
                clear = MathF.Min(clear, hit.Distance / length * (distance + Margin) - Margin);
        }
        if (clear < distance) Transform.Position = target + direction * MathF.Max(Nearest, clear);
    }
}
