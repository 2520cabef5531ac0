/*
 * Simulates the sparks on the CPU and draws them as textured quads. Update ages and moves the live
 * list and adds a burst when the countdown runs out; Draw then reads that list without changing
 * it. The random sequence has a fixed seed, so each run draws the same numbers.
 */
using System.Numerics;
using Raylib_cs;

namespace Huntfall.BareRaylib;

/// <summary>The showcase's spark burst: 60 soft additive sprites thrown upwards every 1.5 s, falling and fading.</summary>
internal sealed class Sparks(Vector3 origin)
{
    private const int Quads = 0x0007;
    private const int BurstCount = 60;
    private const float Interval = 1.5f;
    private readonly Random random = new(1);
    private readonly List<(Vector3 Position, Vector3 Velocity, float Age, float Lifetime, float Size)> live = [];
    private float untilNext;

    public void Update(float dt)
    {
        untilNext -= dt;
        if (untilNext <= 0)
        {
            // Reset rather than added to, so a long step yields one burst, not several.
            untilNext = Interval;
            for (int i = 0; i < BurstCount; i++)
            {
                // Always points upwards: even a random direction straight down leaves 0.65 - 0.35
                // = 0.3 of height, and the jitter takes at most 0.05.
                var dir = Vector3.Normalize(Vector3.Lerp(Vector3.UnitY, RandomDirection(), 0.35f) + RandomDirection() * 0.05f);
                live.Add((origin, dir * 4f * Range(0.5f, 1.5f), 0f, 1.2f * Range(0.7f, 1.3f), 0.1f * Range(0.7f, 1.3f)));
            }
        }
        // Drag, clamped because a step over 2 s would otherwise reverse the velocity.
        float keep = MathF.Max(0f, 1f - 0.5f * dt);
        // Runs backwards so that a removal shifts only sparks already visited.
        for (int i = live.Count - 1; i >= 0; i--)
        {
            var p = live[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                live.RemoveAt(i);
                continue;
            }
            p.Velocity = p.Velocity * keep + new Vector3(0, -4f, 0) * dt;
            p.Position += p.Velocity * dt;
            live[i] = p;
        }
    }

    /// <summary>Draws camera-facing quads through the batch; the caller has the 3D camera and the sprite shader set.</summary>
    public void Draw(Vector3 right, Vector3 up)
    {
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(Quads);
        foreach (var p in live)
        {
            float t = p.Age / p.Lifetime;
            Rlgl.Color4f(1f - 0.2f * t, 0.8f - 0.7f * t, 0.3f - 0.3f * t, 1f - t);
            var r = right * (p.Size * 0.5f);
            var u = up * (p.Size * 0.5f);
            Corner(p.Position - r - u, 0, 0);
            Corner(p.Position + r - u, 1, 0);
            Corner(p.Position + r + u, 1, 1);
            Corner(p.Position - r + u, 0, 1);
        }
        Rlgl.End();
        // Flushes the queued quads while depth writes and culling are still off; both are restored
        // right after.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        // Must precede the vertex, which takes the current texture coordinate.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private float Range(float min, float max) => min + (max - min) * random.NextSingle();

    private Vector3 RandomDirection()
    {
        var v = new Vector3(Range(-1, 1), Range(-1, 1), Range(-1, 1));
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitY;
    }
}
