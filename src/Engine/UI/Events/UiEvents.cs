using Huntfall.Engine.Core;

namespace Huntfall.Engine.UI.Events;

/// <summary>Finds and calls the pointer handlers of an object or its nearest ancestor that has one.</summary>
public static class UiEvents
{
    /// <summary>Whether an active behaviour of the object implements the handler.</summary>
    public static bool Handles<T>(SceneObject o) where T : class
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { IsActiveAndEnabled: true } and T) return true;
        return false;
    }

    /// <summary>The object itself or its nearest ancestor with an active handler of the kind, or null.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
            if (o.IsAlive && Handles<T>(o)) return o;
        return null;
    }

    /// <summary>Calls the handler on every active behaviour of the object that implements it; whether any did.</summary>
    public static bool Execute<T>(SceneObject? o, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (o is null || !o.IsAlive) return false;
        bool any = false;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } b || b is not T handler) continue;
            any = true;
            try { call(handler, data); }
            catch (Exception e) { UserCode.Failed(typeof(T).Name, b, e); }
        }
        return any;
    }

    /// <summary>Sends the event to the nearest object, from <paramref name="start"/> up, that handles it; that object, or null.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(start);
        Execute(target, data, call);
        return target;
    }
}
