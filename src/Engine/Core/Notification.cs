namespace Huntfall.Engine.Core;

/// <summary>
/// A subscribe/unsubscribe list of handlers without argument. A raise runs the handlers as they
/// stood when it began, so a handler may unsubscribe itself (or others) during it; a handler that
/// throws is reported and the others still run.
/// </summary>
public sealed class Notification
{
    private Action[] handlers = [];

    public bool HasSubscribers => handlers.Length > 0;

    public int Count => handlers.Length;

    public void Subscribe(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers = [.. handlers, handler];
    }

    /// <summary>Removes the last subscription of the handler, as a delegate's -= would.</summary>
    public void Unsubscribe(Action handler)
    {
        int i = Array.LastIndexOf(handlers, handler);
        if (i < 0) return;
        var next = new Action[handlers.Length - 1];
        Array.Copy(handlers, 0, next, 0, i);
        Array.Copy(handlers, i + 1, next, i, handlers.Length - i - 1);
        handlers = next;
    }

    public void Clear() => handlers = [];

    public void Raise()
    {
        var snapshot = handlers;
        foreach (var handler in snapshot)
        {
            try { handler(); }
            catch (Exception e) { UserCode.Failed("notification handler", handler, e); }
        }
    }

    public static Notification operator +(Notification n, Action handler)
    {
        n.Subscribe(handler);
        return n;
    }

    public static Notification operator -(Notification n, Action handler)
    {
        n.Unsubscribe(handler);
        return n;
    }
}

/// <summary>A notification that carries one argument; same raise rules as <see cref="Notification"/>.</summary>
public sealed class Notification<T>
{
    private Action<T>[] handlers = [];

    public bool HasSubscribers => handlers.Length > 0;

    public int Count => handlers.Length;

    public void Subscribe(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers = [.. handlers, handler];
    }

    public void Unsubscribe(Action<T> handler)
    {
        int i = Array.LastIndexOf(handlers, handler);
        if (i < 0) return;
        var next = new Action<T>[handlers.Length - 1];
        Array.Copy(handlers, 0, next, 0, i);
        Array.Copy(handlers, i + 1, next, i, handlers.Length - i - 1);
        handlers = next;
    }

    public void Clear() => handlers = [];

    public void Raise(T value)
    {
        var snapshot = handlers;
        foreach (var handler in snapshot)
        {
            try { handler(value); }
            catch (Exception e) { UserCode.Failed("notification handler", handler, e); }
        }
    }

    public static Notification<T> operator +(Notification<T> n, Action<T> handler)
    {
        n.Subscribe(handler);
        return n;
    }

    public static Notification<T> operator -(Notification<T> n, Action<T> handler)
    {
        n.Unsubscribe(handler);
        return n;
    }
}
