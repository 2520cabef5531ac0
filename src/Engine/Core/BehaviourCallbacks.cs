/*
 * Finds by reflection which engine callbacks a Behaviour subclass overrides and caches the answer
 * per type as combinable flags, which each behaviour reads once in its constructor.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Huntfall.Engine.Core;

/// <summary>Which of the loop's callbacks a behaviour type overrides; the loop calls only those.</summary>
[Flags]
public enum BehaviourCallbacks
{
    None = 0,
    FirstFrame = 1 << 0,
    Frame = 1 << 1,
    LateFrame = 1 << 2,
    PhysicsTick = 1 << 3,
    ImmediateGui = 1 << 4,
    ApplicationPause = 1 << 5,
    ApplicationFocus = 1 << 6,
    BeforeCull = 1 << 7,
    BeforeRender = 1 << 8,
    AfterRender = 1 << 9,
}

internal static class BehaviourCallbackTable
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> Cache = new();

    /// <summary>
    /// Names must match Behaviour's virtual methods exactly: a mismatch raises no error, the flag
    /// stays unset and the loop skips that callback.
    /// </summary>
    private static readonly (string Method, BehaviourCallbacks Flag)[] Methods =
    [
        ("OnFirstFrame", BehaviourCallbacks.FirstFrame),
        ("OnFrame", BehaviourCallbacks.Frame),
        ("OnLateFrame", BehaviourCallbacks.LateFrame),
        ("OnPhysicsTick", BehaviourCallbacks.PhysicsTick),
        ("OnImmediateGui", BehaviourCallbacks.ImmediateGui),
        ("OnApplicationPause", BehaviourCallbacks.ApplicationPause),
        ("OnApplicationFocus", BehaviourCallbacks.ApplicationFocus),
        ("OnBeforeCull", BehaviourCallbacks.BeforeCull),
        ("OnBeforeRender", BehaviourCallbacks.BeforeRender),
        ("OnAfterRender", BehaviourCallbacks.AfterRender),
    ];

    /// <summary>
    /// Threads racing on a new type may both run Compute; the result depends only on the type, so
    /// either will do.
    /// </summary>
    public static BehaviourCallbacks For(Type type) => Cache.GetOrAdd(type, Compute);

    /// <summary>Only an override counts: a method of the same name with other parameters (an overload) is not a callback.</summary>
    private static BehaviourCallbacks Compute(Type type)
    {
        var result = BehaviourCallbacks.None;
        // NonPublic is needed because the callbacks are protected.
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var method in type.GetMethods(Flags))
        {
            // An override inherited from an intermediate class passes, since its base definition
            // is still Behaviour's; a method hiding the callback with "new" is its own base
            // definition and is skipped.
            if (method.DeclaringType == typeof(Behaviour) || method.GetBaseDefinition().DeclaringType != typeof(Behaviour)) continue;
            foreach (var (name, flag) in Methods)
                if (method.Name == name) result |= flag;
        }
        return result;
    }
}
