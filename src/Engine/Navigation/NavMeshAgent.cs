using System.Numerics;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Navigation;

/// <summary>
/// Follows paths on the navigation mesh toward a destination. The path is planned by A* and string
/// pulled, and planned again only when the destination moves to another mesh cell or the agent leaves
/// its corridor. On its own the agent walks its object along (position and rotation updates); driven by
/// a <see cref="Locomotion"/> it plans from the character's position and the character does the moving.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private float acceleration = 8f;
    private float angularSpeed = 120f;
    private float stoppingDistance;
    private float baseOffset;
    private readonly List<int> corridorPolygons = [];
    private readonly List<int> corridorPortals = [];
    private int corridorStart;
    private readonly List<Vector3> corners = [];
    private NavigationWorld? world;
    private NavMesh? placedOn;
    private Vector3 position;
    private int cell = -1;
    private Vector3 destination;
    private Vector3 target;
    private int destinationCell = -1;
    private bool hasDestination;
    private bool needsPath;
    private bool hasPath;
    private Vector3 velocity;
    private Vector3 desiredVelocity;
    private float remainingDistance;
    private float speed = 3.5f;

    /// <summary>Travel speed in units per second.</summary>
    public float Speed
    {
        get => speed;
        set => speed = ValueCheck.AtLeastZero(value, "NavMeshAgent.Speed", this);
    }

    /// <summary>How fast the agent's own velocity may change, in units per second squared.</summary>
    public float Acceleration
    {
        get => acceleration;
        set => acceleration = ValueCheck.AtLeastZero(value, "NavMeshAgent.Acceleration", this);
    }

    /// <summary>Turning speed in degrees per second while it rotates its object.</summary>
    public float AngularSpeed
    {
        get => angularSpeed;
        set => angularSpeed = ValueCheck.AtLeastZero(value, "NavMeshAgent.AngularSpeed", this);
    }

    /// <summary>The agent counts as arrived this far from the destination.</summary>
    public float StoppingDistance
    {
        get => stoppingDistance;
        set => stoppingDistance = ValueCheck.AtLeastZero(value, "NavMeshAgent.StoppingDistance", this);
    }

    /// <summary>Slow down before the destination so as to stop on it.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Height of the object's position above the mesh surface.</summary>
    public float BaseOffset
    {
        get => baseOffset;
        set => baseOffset = ValueCheck.Finite(value, "NavMeshAgent.BaseOffset", this);
    }

    /// <summary>Whether the agent moves its object (off while a locomotion component drives it).</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>Whether the agent turns its object toward its direction of travel.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Areas the agent may walk on, one bit per area id.</summary>
    public int AreaMask { get; set; } = NavMesh.AllAreas;

    /// <summary>The destination last set (pulled onto the mesh).</summary>
    public Vector3 Destination
    {
        get => hasDestination ? destination : position;
        set => SetDestination(value);
    }

    public bool HasPath => hasPath;

    public NavMeshPathStatus PathStatus { get; private set; } = NavMeshPathStatus.Invalid;

    /// <summary>Length of the path left from the agent to its destination (0 without a path).</summary>
    public float RemainingDistance => hasPath ? remainingDistance : 0;

    /// <summary>Current velocity: the agent's own, or the driven character's.</summary>
    public Vector3 Velocity => velocity;

    /// <summary>The velocity the agent wants: toward the next corner at its speed, easing off to stop on the destination.</summary>
    public Vector3 DesiredVelocity => desiredVelocity;

    /// <summary>The agent's point on the mesh.</summary>
    public Vector3 NextPosition => position;

    public bool IsOnNavMesh => cell >= 0 && placedOn is not null;

    /// <summary>The corners of the path ahead, the agent's own point first.</summary>
    public IReadOnlyList<Vector3> PathCorners => corners;

    /// <summary>How many times a path was planned (A*), for tests of when planning happens.</summary>
    internal int PathsPlanned { get; private set; }

    internal Locomotion? Driver { get; set; }

    /// <summary>Sets where to go; false when the point is not near the mesh (the old destination stays).</summary>
    public bool SetDestination(Vector3 point)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z)) return false;
        var mesh = world?.Mesh;
        if (mesh is null || !mesh.FindNearest(point, mesh.SnapDistance, AreaMask, out var snapped, out _)) return false;
        int newCell = mesh.LocateCell(snapped);
        hasDestination = true;
        destination = snapped;
        if (hasPath && newCell == destinationCell && placedOn == mesh)
        {
            // Still in the same cell: keep the corridor and only move its end.
            if (PathStatus == NavMeshPathStatus.Complete) target = snapped;
            return true;
        }
        destinationCell = newCell;
        needsPath = true;
        return true;
    }

    /// <summary>Moves the agent (and its object) to the nearest mesh point at once; false when none is near.</summary>
    public bool Warp(Vector3 point)
    {
        var mesh = world?.Mesh;
        if (mesh is null || !mesh.FindNearest(point, mesh.SnapDistance, AreaMask, out var snapped, out _)) return false;
        placedOn = mesh;
        position = snapped;
        cell = mesh.LocateCell(snapped);
        velocity = Vector3.Zero;
        Transform.Position = snapped + new Vector3(0, BaseOffset, 0);
        ClearCorridor();
        hasPath = false;
        needsPath = hasDestination;
        return true;
    }

    /// <summary>Forgets the destination and the path; the agent stops.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        hasPath = false;
        needsPath = false;
        ClearCorridor();
        corners.Clear();
        desiredVelocity = Vector3.Zero;
        PathStatus = NavMeshPathStatus.Invalid;
    }

    internal void SetDrivenVelocity(Vector3 value) => velocity = value;

    internal void Advance(float dt)
    {
        var mesh = world?.Mesh;
        if (mesh is null || !IsActiveAndEnabled)
        {
            desiredVelocity = Vector3.Zero;
            return;
        }
        if (placedOn != mesh || Driver is not null || cell < 0) Place(mesh);
        if (cell < 0)
        {
            desiredVelocity = Vector3.Zero;
            return;
        }

        if (hasDestination) FollowCorridor(mesh);
        Steer(dt);
        if (Driver is null) Walk(mesh, dt);
    }

    /// <summary>Puts the agent on the mesh under its object.</summary>
    private void Place(NavMesh mesh)
    {
        if (placedOn != mesh)
        {
            placedOn = mesh;
            hasPath = false;
            needsPath = hasDestination;
            ClearCorridor();
            if (hasDestination) SetDestination(destination);
        }
        var at = Transform.Position - new Vector3(0, BaseOffset, 0);
        int located = mesh.LocateCell(at);
        if (located >= 0 && mesh.Admits(AreaMask, mesh.CellPolygon[located]))
        {
            position = new Vector3(at.X, mesh.CellY[located], at.Z);
            cell = located;
        }
        else if (mesh.FindNearest(at, mesh.SnapDistance, AreaMask, out var snapped, out _))
        {
            position = snapped;
            cell = mesh.LocateCell(snapped);
        }
        else
        {
            cell = -1;
        }
    }

    private void FollowCorridor(NavMesh mesh)
    {
        int polygon = mesh.CellPolygon[cell];
        int along = needsPath ? -1 : corridorPolygons.IndexOf(polygon, corridorStart) - corridorStart;
        if (along < 0)
        {
            Plan(mesh);
            along = 0;
            if (!hasPath)
            {
                corners.Clear();
                remainingDistance = 0;
                return;
            }
        }
        // What lies behind the agent is passed over, not removed.
        corridorStart += along;
        var query = mesh.Query;
        query.StraightPath(position, target, corridorPortals, corners, corridorStart);
        query.Shortcut(corners, AreaMask);
        remainingDistance = 0;
        for (int i = 1; i < corners.Count; i++) remainingDistance += Vector3.Distance(corners[i - 1], corners[i]);
    }

    private void ClearCorridor()
    {
        corridorPolygons.Clear();
        corridorPortals.Clear();
        corridorStart = 0;
    }

    private void Plan(NavMesh mesh)
    {
        needsPath = false;
        PathsPlanned++;
        int startPolygon = mesh.CellPolygon[cell];
        if (!mesh.FindNearest(destination, mesh.SnapDistance, AreaMask, out var end, out int endPolygon))
        {
            hasPath = false;
            PathStatus = NavMeshPathStatus.Invalid;
            ClearCorridor();
            return;
        }
        var query = mesh.Query;
        bool complete = query.Search(startPolygon, position, endPolygon, end, AreaMask, out target);
        ClearCorridor();
        corridorPolygons.AddRange(query.CorridorPolygons);
        corridorPortals.AddRange(query.CorridorPortals);
        PathStatus = complete ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial;
        hasPath = true;
    }

    private void Steer(float dt)
    {
        if (!hasPath || corners.Count < 2 || remainingDistance <= StoppingDistance)
        {
            desiredVelocity = Vector3.Zero;
            return;
        }
        // Head for the first corner that is not underfoot; heights differ between cells and corners, so
        // "reached" is judged across the ground.
        int next = 1;
        while (next < corners.Count - 1 && Across(corners[next] - position) < 0.02f) next++;
        var toward = corners[next] - position;
        float across = Across(toward);
        if (across < 1e-5f)
        {
            desiredVelocity = Vector3.Zero;
            return;
        }
        float pace = speed;
        float left = remainingDistance - StoppingDistance;
        if (AutoBraking && Acceleration > 0) pace = MathF.Min(pace, MathF.Sqrt(2 * Acceleration * left));
        // Never more than the rest of the way in one frame.
        pace = MathF.Min(pace, left / dt);
        desiredVelocity = new Vector3(toward.X / across, toward.Y / across, toward.Z / across) * pace;
    }

    private static float Across(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>The agent's own motion: velocity eases toward the desired one, the point stays on the mesh.</summary>
    private void Walk(NavMesh mesh, float dt)
    {
        var change = desiredVelocity - velocity;
        float most = Acceleration * dt;
        if (change.Length() > most) change = Vector3.Normalize(change) * most;
        velocity += change;
        var step = new Vector3(velocity.X, 0, velocity.Z) * dt;
        if (step.LengthSquared() > 0)
        {
            var candidate = position + step;
            if (mesh.IsStraightWalkable(position, candidate, AreaMask) && mesh.LocateCell(new Vector3(candidate.X, position.Y, candidate.Z)) is int next and >= 0)
            {
                position = new Vector3(candidate.X, mesh.CellY[next], candidate.Z);
                cell = next;
            }
            else if (mesh.FindNearest(candidate, step.Length() + mesh.CellSize, AreaMask, out var snapped, out _))
            {
                position = snapped;
                cell = mesh.LocateCell(snapped);
                if (cell < 0) Place(mesh);
            }
        }
        if (UpdatePosition) Transform.Position = position + new Vector3(0, BaseOffset, 0);
        if (UpdateRotation) TurnToward(Transform, velocity, AngularSpeed * dt);
    }

    /// <summary>Turns a transform about the vertical toward a horizontal direction by at most the given degrees.</summary>
    internal static void TurnToward(Transform transform, Vector3 direction, float maxDegrees)
    {
        if (direction.X * direction.X + direction.Z * direction.Z < 1e-8f) return;
        float wanted = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        var euler = transform.EulerAngles;
        float delta = ((wanted - euler.Y) % 360 + 540) % 360 - 180;
        float turn = Math.Clamp(delta, -maxDegrees, maxDegrees);
        transform.EulerAngles = new Vector3(0, euler.Y + turn, 0);
    }

    protected override void OnActivate()
    {
        world = NavigationWorld.For(SceneObject.Host);
        world.Add(this);
    }

    protected override void OnDeactivate()
    {
        world?.Remove(this);
        desiredVelocity = Vector3.Zero;
        velocity = Vector3.Zero;
    }
}
