using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Engine.Timing;

namespace Huntfall.Game.Scenes.Levels;

/// <summary>A camera that flies through walls for looking at a level: WASD or the arrows move, a mouse drag looks, Q and E go down and up, Shift is faster.</summary>
public sealed class FreeCamera : Behaviour
{
    public float m_Speed = 4f;
    public float m_TurnPerPixel = 0.25f;
    private float yaw;
    private float pitch;

    /// <summary>Puts the camera at the eye, looking at the point.</summary>
    public void LookFrom(Vector3 eye, Vector3 target)
    {
        Transform.Position = eye;
        var d = Vector3.Normalize(target - eye);
        yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI;
        Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0f);
    }

    protected override void OnFrame()
    {
        if (Controls.GetButton("Fire1"))
        {
            float perPixel = m_TurnPerPixel / InputSystem.MouseAxisPerPixel;
            yaw += Controls.GetAxis("Mouse X") * perPixel;
            pitch = Math.Clamp(pitch - Controls.GetAxis("Mouse Y") * perPixel, -85f, 85f);
            Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0f);
        }
        float rise = (Controls.GetKey(Key.E) ? 1f : 0f) - (Controls.GetKey(Key.Q) ? 1f : 0f);
        var move = Transform.Forward * Controls.GetAxis("Vertical") + Transform.Right * Controls.GetAxis("Horizontal") + Vector3.UnitY * rise;
        float speed = m_Speed * (Controls.GetKey(Key.LeftShift) ? 3f : 1f);
        Transform.Position += move * (speed * Time.DeltaTime);
    }
}
