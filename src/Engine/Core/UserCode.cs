using System.Runtime.CompilerServices;

namespace Huntfall.Engine.Core;

/// <summary>
/// Reports game code that threw where the engine called it: one error naming what failed and whose
/// it was (the component and its object where there is one), after which the engine goes on with
/// the rest of the phase. An exception already reported (a faulted delay that an async method then
/// rethrows, say) is not reported again.
/// </summary>
internal static class UserCode
{
    private static readonly ConditionalWeakTable<Exception, object> Reported = [];

    /// <summary>Logs the failure of <paramref name="what"/> (such as "OnFrame") of the owner: a component, a scene object or a delegate.</summary>
    public static void Failed(string what, object? owner, Exception e)
    {
        if (WasReported(e)) return;
        Reported.AddOrUpdate(e, Reported);
        Log.Exception($"{what} of {Describe(owner)} failed", e);
    }

    /// <summary>Names the owner: "Type on "object"" for a component, the object, or a delegate's component or method.</summary>
    public static string Describe(object? owner) => owner switch
    {
        null => "(unknown)",
        Delegate d => d.Target is Component or SceneObject ? Describe(d.Target) : MethodName(d.Method),
        _ => owner.ToString() ?? owner.GetType().Name,
    };

    /// <summary>"Type.Method" as written in the source, for lambdas and async methods too (their compiler-made names unwrapped).</summary>
    public static string MethodName(System.Reflection.MethodBase? method)
    {
        if (method is null) return "(unknown)";
        var type = method.DeclaringType;
        string name = Unwrap(method.Name);
        // An async method's body or a lambda's closure lives in a nested compiler-made type.
        while (type is { DeclaringType: not null } && type.Name.StartsWith('<'))
        {
            if (name == "MoveNext") name = Unwrap(type.Name);
            type = type.DeclaringType;
        }
        return $"{type?.Name}.{name}";
    }

    private static string Unwrap(string name)
    {
        if (!name.StartsWith('<')) return name;
        int end = name.IndexOf('>', StringComparison.Ordinal);
        return end > 1 ? name[1..end] : name;
    }

    private static bool WasReported(Exception e)
    {
        for (var x = e; x is not null; x = x.InnerException)
            if (Reported.TryGetValue(x, out _)) return true;
        return e is AggregateException a && a.InnerExceptions.Any(WasReported);
    }
}
