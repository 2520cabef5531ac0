/*
 * Ties one timed event of a clip to the methods it calls on an animated object, so that method
 * lookup happens at binding and not during playback. Create takes at most one matching method from
 * each behaviour on the root and wraps it, with its argument, in a parameterless call.
 * ClipPlayback runs these calls through Fire when the play head crosses the event's time. The
 * receivers are settled in Create, so a behaviour added later is not called until the clip is
 * bound again.
 */
using System.Reflection;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Animation;

/// <summary>An event of a clip with its method resolved on each behaviour of the animated object that has it.</summary>
internal sealed class BoundEvent
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly (Behaviour Target, Action Call)[] receivers;

    private BoundEvent(AnimationEvent e, (Behaviour, Action)[] receivers)
    {
        Event = e;
        this.receivers = receivers;
    }

    public AnimationEvent Event { get; }

    public static BoundEvent Create(AnimationEvent e, AnimationClip clip, SceneObject root)
    {
        var found = new List<(Behaviour, Action)>();
        foreach (var behaviour in root.GetComponents<Behaviour>())
        {
            var method = FindMethod(behaviour.GetType(), e.MethodName, e.ArgumentType);
            if (method is not null) found.Add((behaviour, MakeCall(method, behaviour, e)));
        }
        if (found.Count == 0)
            throw new InvalidOperationException(
                $"animation clip \"{clip.Name}\" on \"{root.Name}\": its event at {e.Time:0.###} s calls {e.Signature}, " +
                $"but no behaviour on \"{root.Name}\" has a method {e.Signature}");
        return new BoundEvent(e, [.. found]);
    }

    /// <summary>Calls every receiver still alive; a failing receiver is logged and the others still run.</summary>
    public void Fire(AnimationClip clip)
    {
        foreach (var (target, call) in receivers)
        {
            // Checked just before each call, as an earlier receiver may have destroyed this one.
            if (!target.Exists()) continue;
            try { call(); }
            catch (Exception ex)
            {
                // Invoke wraps what the method throws, while a delegate throws it directly;
                // unwrapping logs both alike.
                var inner = ex is TargetInvocationException { InnerException: { } i } ? i : ex;
                UserCode.Failed($"animation event {Event.Signature} of clip \"{clip.Name}\"", target, inner);
            }
        }
    }

    /// <summary>The most derived method of that name taking exactly the argument (or none); the engine's own base classes are not searched.</summary>
    private static MethodInfo? FindMethod(Type type, string name, Type? argumentType)
    {
        // Climbing one class at a time finds an override before its base and reaches private
        // methods of base classes, which a lookup on the derived type alone leaves out.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Declared))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var p = m.GetParameters();
                if (argumentType is null ? p.Length == 0 : p.Length == 1 && Accepts(p[0].ParameterType, argumentType)) return m;
            }
        }
        return null;
    }

    /// <summary>
    /// Value types must match exactly, so an int argument never reaches a float parameter; a string
    /// may go to an object parameter.
    /// </summary>
    private static bool Accepts(Type parameter, Type argument) =>
        argument.IsValueType ? parameter == argument : parameter.IsAssignableFrom(argument);

    private static Action MakeCall(MethodInfo method, Behaviour target, AnimationEvent e)
    {
        if (method.ReturnType == typeof(void))
        {
            if (e.ArgumentType is null) return method.CreateDelegate<Action>(target);
            if (e.Argument is string s) return Bind(method, target, s);
            if (e.Argument is float f) return Bind(method, target, f);
            if (e.Argument is int n) return Bind(method, target, n);
            // Tests the declared type, not the value, so a null clip is still bound.
            if (e.ArgumentType == typeof(Audio.AudioClip)) return Bind(method, target, (Audio.AudioClip?)e.Argument);
        }
        // Methods that return a value come here, and Invoke's result is dropped.
        object?[] args = e.ArgumentType is null ? [] : [e.Argument];
        return () => method.Invoke(target, args);
    }

    private static Action Bind<T>(MethodInfo method, Behaviour target, T argument)
    {
        var call = (Action<T>)method.CreateDelegate(typeof(Action<T>), target);
        return () => call(argument);
    }
}
