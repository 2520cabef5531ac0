using System.Numerics;

namespace Huntfall.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. The world is y-up and
/// left-handed: +X right, +Y up, +Z forward; Euler angles are degrees applied Z, then X, then Y.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool dirty;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    /// <summary>Grows whenever the world pose of this transform changes (its own or an ancestor's); caches compare it.</summary>
    public int WorldVersion { get; private set; }

    /// <summary>Who is told of every change to the world pose (the physics world, for a transform that carries colliders), and how many of its things watch.</summary>
    internal IPoseWatcher? PoseWatcher { get; private set; }

    private int poseWatches;

    /// <summary>Set by the watcher while it holds the change to look at; cleared when it has.</summary>
    internal bool PoseChangeNoted { get; set; }

    internal void Watch(IPoseWatcher watcher)
    {
        PoseWatcher = watcher;
        poseWatches++;
    }

    internal void Unwatch(IPoseWatcher watcher)
    {
        if (PoseWatcher != watcher || --poseWatches > 0) return;
        poseWatches = 0;
        PoseWatcher = null;
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inverse);
            return inverse;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>The scale of the world matrix, assuming no skew.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * EulerMath.FromEuler(eulerDegrees);

    /// <summary>Turns so that forward points at the target, keeping up as near worldUp as possible.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = EulerMath.LookRotation(direction, worldUp ?? Vector3.UnitY);
    }

    /// <summary>
    /// Moves this transform under a new parent (or to the root). With keepWorldPose the object stays
    /// where it is in the world; without it, its local values are kept and it moves with the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"cannot parent \"{SceneObject.Name}\" under its own descendant \"{parent!.SceneObject.Name}\"");

        Vector3 worldPosition = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        Parent?.children.Remove(this);
        var oldParent = Parent;
        Parent = parent;
        parent?.children.Add(this);

        if (keepWorldPose)
        {
            localPosition = parent is null ? worldPosition : parent.InverseTransformPoint(worldPosition);
            localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
        }
        MarkDirty();
        SceneObject.OnParentChanged(oldParent?.SceneObject);
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Finds a descendant by a relative path of names ("Panel/Button"); null when absent.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.SceneObject.IsAlive && child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? SceneObject.Scene.RootIndex(SceneObject);

    internal void RemoveChildForRemoval(Transform child) => children.Remove(child);

    private void MarkDirty()
    {
        dirty = true;
        WorldVersion++;
        PoseWatcher?.PoseChanged(this);
        foreach (var child in children) child.MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * Parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }
        dirty = false;
    }
}
