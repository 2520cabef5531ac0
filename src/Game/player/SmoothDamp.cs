using System.Numerics;

namespace Huntfall.Game.Player;

/// <summary>A critically damped spring step toward a target, for values that should settle without overshoot.</summary>
public static class SmoothDamp
{
    /// <summary>One step of the vector toward the target; the rate state is carried between steps.</summary>
    public static Vector3 Step(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float e = Decay(omega * dt);
        var change = current - target;
        float maxChange = maxSpeed * smoothTime;
        if (change.LengthSquared() > maxChange * maxChange) change = Vector3.Normalize(change) * maxChange;
        var limitedTarget = current - change;
        var k = (velocity + omega * change) * dt;
        velocity = (velocity - omega * k) * e;
        var result = limitedTarget + (change + k) * e;
        if (Vector3.Dot(target - current, result - target) > 0)
        {
            result = target;
            velocity = Vector3.Zero;
        }
        return result;
    }

    /// <summary>The scalar form of <see cref="Step(Vector3, Vector3, ref Vector3, float, float, float)"/>.</summary>
    public static float Step(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float e = Decay(omega * dt);
        float maxChange = maxSpeed * smoothTime;
        float change = Math.Clamp(current - target, -maxChange, maxChange);
        float limitedTarget = current - change;
        float k = (velocity + omega * change) * dt;
        velocity = (velocity - omega * k) * e;
        float result = limitedTarget + (change + k) * e;
        if (target - current > 0 == result > target)
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    private static float Decay(float x) => 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
}
