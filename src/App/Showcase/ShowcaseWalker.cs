using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Engine.Timing;

namespace Huntfall.App.Showcase;

/// <summary>Walks its object over the floor with WASD or the arrows and turns it with a mouse drag, kept inside the room.</summary>
public sealed class ShowcaseWalker : Behaviour
{
    public float m_Speed = 3f;
    public float m_TurnPerPixel = 0.4f;
    public Vector2 m_HalfExtent = new(6.5f, 12f);

    protected override void OnFrame()
    {
        if (Controls.GetButton("Fire1"))
            Transform.Rotate(new Vector3(0, Controls.GetAxis("Mouse X") / InputSystem.MouseAxisPerPixel * m_TurnPerPixel, 0));
        var move = Transform.Forward * Controls.GetAxis("Vertical") + Transform.Right * Controls.GetAxis("Horizontal");
        var p = Transform.Position + move * (m_Speed * Time.DeltaTime);
        p.X = Math.Clamp(p.X, -m_HalfExtent.X, m_HalfExtent.X);
        p.Z = Math.Clamp(p.Z, -m_HalfExtent.Y, m_HalfExtent.Y);
        Transform.Position = p;
    }
}
