using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Huntfall.Engine.Platform;

/// <summary>
/// Compiles the methods of some assemblies on background threads, so that the main thread's first
/// call of each finds its code ready instead of waiting for the JIT: in a plain build the start-up
/// and the first build of a scene spend much of their frames compiling. Only compiling: no method
/// runs and no type is initialised, so the program does the same whether the warm-up has finished,
/// is half done or never ran. Methods of open generic types and generic methods are left to their
/// first call, since their code depends on the type arguments.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling on <paramref name="threads"/> background threads; the task gives the number of methods compiled.</summary>
    public static Task<int> Start(IEnumerable<Assembly> assemblies, int threads)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        return Start(assemblies.Distinct().SelectMany(LoadableTypes), threads);
    }

    /// <summary>The same for the given types' own methods (not their nested types').</summary>
    public static Task<int> Start(IEnumerable<Type> types, int threads)
    {
        ArgumentNullException.ThrowIfNull(types);
        ArgumentOutOfRangeException.ThrowIfLessThan(threads, 1);
        var queue = new ConcurrentQueue<Type>(types);
        long start = Stopwatch.GetTimestamp();
        var workers = new Task<int>[threads];
        for (int i = 0; i < threads; i++)
            workers[i] = Task.Factory.StartNew(() =>
            {
                int compiled = 0;
                while (queue.TryDequeue(out var type)) compiled += Prepare(type);
                return compiled;
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return Task.WhenAll(workers).ContinueWith(done =>
        {
            if (!done.IsCompletedSuccessfully)
            {
                Core.Log.Warning($"Code warm-up stopped: {done.Exception?.InnerException?.Message}");
                return 0;
            }
            int compiled = done.Result.Sum();
            Core.Log.Info(FormattableString.Invariant(
                $"Code warm-up: {compiled} methods compiled ahead on {threads} threads in {Stopwatch.GetElapsedTime(start).TotalSeconds:0.000} s"));
            return compiled;
        }, TaskScheduler.Default);
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    /// <summary>Compiles the type's own methods and constructors that can be compiled without type arguments; their count.</summary>
    private static int Prepare(Type type)
    {
        if (type.ContainsGenericParameters) return 0;
        int compiled = 0;
        foreach (var method in type.GetMethods(Declared))
            if (!method.ContainsGenericParameters && Prepare(method)) compiled++;
        foreach (var constructor in type.GetConstructors(Declared))
            if (Prepare(constructor)) compiled++;
        return compiled;
    }

    private static bool Prepare(MethodBase method)
    {
        // Abstract and interface members have no body; native imports and runtime-made bodies are not the JIT's work here.
        if (method.IsAbstract || (method.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException or FileNotFoundException or MemberAccessException)
        {
            // A method that cannot be compiled ahead (a missing optional reference) is compiled, or fails, at its first call as it would have.
            return false;
        }
    }
}
