namespace Huntfall.Engine.Core;

/// <summary>A piece of behaviour or data attached to a scene object.</summary>
public abstract class Component
{
    private SceneObject? owner;

    /// <summary>Set once Destroy has run on this component or its object; it then counts as absent.</summary>
    internal bool Destroyed { get; set; }

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object; add it with SceneObject.AddComponent");

    public Transform Transform => SceneObject.Transform;

    public string Name => owner?.Name ?? "";

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !Destroyed && owner is { IsAlive: true };

    internal void Attach(SceneObject sceneObject) => owner = sceneObject;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Destroys this component alone: it is deactivated, told it is destroyed and leaves its object at the end of the frame.</summary>
    public void Destroy()
    {
        if (Destroyed) return;
        Destroyed = true;
        BeginDestroy();
        NotifyDestroyed();
        owner?.ScheduleComponentRemoval();
    }

    /// <summary>Called when this component's effective activity may have changed.</summary>
    internal virtual void RefreshActivation() { }

    /// <summary>First half of destruction: deactivate.</summary>
    internal virtual void BeginDestroy() { }

    /// <summary>Second half of destruction: tell the component.</summary>
    internal virtual void NotifyDestroyed() { }

    public override string ToString() => $"{GetType().Name} on \"{owner?.Name}\"";
}
