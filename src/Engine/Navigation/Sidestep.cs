using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Physics;

namespace Huntfall.Engine.Navigation;

/// <summary>
/// Notices a walking character that wishes to move and does not get anywhere (pressing head-on on
/// another character standing in its way, or on anything the navigation mesh leaves out, such as a
/// loose chair), and has it step aside, across its wish, before it walks on; its path goes on from
/// wherever the step ends. Pressing on its own target, or on whatever stands at the goal, is arriving,
/// not being stuck.
/// </summary>
internal sealed class Sidestep
{
    /// <summary>Going this far the way it wished ends a stretch of not getting anywhere.</summary>
    private const float StuckProgress = 0.15f;

    /// <summary>How far it must have wished to go in the stretch before it steps aside (sliding along a wall is not stuck).</summary>
    private const float StuckWish = 3 * StuckProgress;

    /// <summary>How long the stretch must have lasted before it steps aside.</summary>
    private const float StuckSeconds = 0.5f;

    /// <summary>How far one step aside goes.</summary>
    private const float StepLength = 0.6f;

    /// <summary>Going this far the way it wished is getting somewhere, steps aside or not.</summary>
    private const float ProgressLength = 1f;

    private Stretch recent;
    private Stretch whole;
    private Vector3 blocker;
    private float blockerFacing;
    private bool pressingOnTarget;
    private Vector3 across;
    private float stepLeft;
    private float nextSide = 1;
    private bool steppedThisStretch;

    /// <summary>
    /// Seconds the character has wished to move without going a metre the way it wished, once it has
    /// wished to go twice that far, its steps aside included; 0 while it gets somewhere, stands, or
    /// presses on its target. Twitching in place counts; following a target that keeps away does not.
    /// </summary>
    public float Stuck => whole.Wished >= 2 * ProgressLength ? whole.Seconds : 0;

    /// <summary>Forgets the stretch, e.g. when the character stops wishing to move or is put elsewhere.</summary>
    public void Reset()
    {
        recent = default;
        whole = default;
        stepLeft = 0;
        steppedThisStretch = false;
    }

    /// <summary>The horizontal velocity to drive this frame: the wish, or the step aside at the wish's speed.</summary>
    public Vector3 Steer(Vector3 wish)
    {
        blocker = Vector3.Zero;
        blockerFacing = 0;
        pressingOnTarget = false;
        if (stepLeft <= 0) return wish;
        return across * wish.Length();
    }

    /// <summary>Keeps the touched side contact that most opposes the wish; notes one on the target.</summary>
    public void Touched(in MoverHit hit, Vector3 wish, Transform? target)
    {
        var flat = new Vector3(hit.Normal.X, 0, hit.Normal.Z);
        float length = flat.Length();
        // Floors and ceilings do not stand in the way.
        if (length < 0.5f) return;
        flat /= length;
        if (target is not null && SameThing(hit.SceneObject, target.SceneObject))
        {
            pressingOnTarget = true;
            return;
        }
        float facing = -Vector3.Dot(flat, wish);
        if (facing > blockerFacing)
        {
            blockerFacing = facing;
            blocker = flat;
        }
    }

    /// <summary>
    /// After the frame's move by what it drove: keeps track of the stretch and starts a step aside once
    /// the character has gone hardly any of the way it wished for long enough, to the side the blocker
    /// slants toward, else the side that did not fail last; a side that leaves the mesh within the step
    /// is avoided if the other does not.
    /// </summary>
    public void Moved(Vector3 wish, Vector3 drove, float dt, bool arriving, NavMesh? mesh, Vector3 onMesh, int areaMask)
    {
        float speed = wish.Length();
        if (pressingOnTarget || arriving || speed < 1e-3f)
        {
            Reset();
            return;
        }
        var forward = wish / speed;
        // The way it wished, not the way it went: twitching back and forth adds up to nothing.
        float progress = Vector3.Dot(new Vector3(drove.X, 0, drove.Z), forward);
        if (!whole.Add(speed * dt, progress, dt, ProgressLength)) steppedThisStretch = false;
        if (stepLeft > 0)
        {
            stepLeft -= speed * dt;
            if (stepLeft > 0) return;
            recent = default;
        }
        if (!recent.Add(speed * dt, progress, dt, StuckProgress)) return;
        if (recent.Seconds < StuckSeconds || recent.Wished < StuckWish) return;

        var left = new Vector3(-forward.Z, 0, forward.X);
        float side = nextSide;
        if (blockerFacing > 0 && !steppedThisStretch)
        {
            // Going round the blocker on the side its surface slants toward.
            float slant = Vector3.Dot(blocker, left);
            if (MathF.Abs(slant) > 0.1f) side = MathF.Sign(slant);
        }
        if (mesh is not null && !Walkable(mesh, onMesh, left * side, areaMask) && Walkable(mesh, onMesh, -left * side, areaMask)) side = -side;
        across = left * side;
        stepLeft = StepLength;
        // Should it still be stuck after this step, the next one goes the other way.
        nextSide = -side;
        steppedThisStretch = true;
        recent = default;
    }

    private static bool Walkable(NavMesh mesh, Vector3 position, Vector3 direction, int areaMask) =>
        mesh.IsStraightWalkable(position, position + direction * StepLength, areaMask);

    /// <summary>Whether two objects are one thing: the same object, or one a part of the other.</summary>
    private static bool SameThing(SceneObject a, SceneObject b) => a.IsWithin(b) || b.IsWithin(a);

    /// <summary>How far it wished to go, how far it went that way, and for how long, since the stretch began.</summary>
    private struct Stretch
    {
        public float Wished;
        public float Progress;
        public float Seconds;

        /// <summary>Adds a frame; false when the way gone reached the length, which starts a new stretch.</summary>
        public bool Add(float wished, float progress, float dt, float length)
        {
            Wished += wished;
            Progress += progress;
            Seconds += dt;
            if (Progress < length) return true;
            this = default;
            return false;
        }
    }
}
