/*
 * Checks that CodeWarmUp compiles the methods of given types ahead of use without running them.
 * The nested types cover a static initialiser, an abstract method, an open generic type and a
 * generic method, and their bodies raise flags in Touched if they run. The flags are static, so
 * they must be read before the test itself calls Twice.
 */
using Huntfall.Engine.Platform;

namespace Huntfall.Engine.Tests.Platform;

public class CodeWarmUpTests
{
    /// <summary>
    /// The flags live outside the types being compiled, so reading them cannot trigger the
    /// initialiser under observation.
    /// </summary>
    private static class Touched
    {
        public static bool Initialised;
        public static bool Ran;
    }

    private sealed class WithInitialiser
    {
        /// <summary>
        /// An explicit static constructor runs at the first use of a static member or the first
        /// instance, not at some earlier time the runtime picks.
        /// </summary>
        static WithInitialiser() => Touched.Initialised = true;

        public static int Twice(int x)
        {
            Touched.Ran = true;
            return 2 * x;
        }
    }

    private abstract class Partly
    {
        public abstract void Left();

        public void Made() => Touched.Ran = true;
    }

    private sealed class Open<T>
    {
        public T? Value { get; set; }
    }

    private static class WithGenericMethod
    {
        public static T Same<T>(T value) => value;

        public static void Plain() => Touched.Ran = true;
    }

    [Fact]
    public async Task CompilesWhatNeedsNoTypeArgumentsWithoutRunningAnythingOrInitialisingATypeAsync()
    {
        // WithInitialiser: Twice, its constructor and its initialiser (compiled, not run); Partly: Made
        // and its constructor, not the abstract Left; nothing of the open generic; Plain, not Same<T>.
        int compiled = await CodeWarmUp.Start([typeof(WithInitialiser), typeof(Partly), typeof(Open<>), typeof(WithGenericMethod)], threads: 2);

        Assert.Equal(6, compiled);
        Assert.False(Touched.Initialised);
        Assert.False(Touched.Ran);
        // The first real call runs the initialiser, which shows that the flag works and that the
        // False above was not empty.
        Assert.Equal(8, WithInitialiser.Twice(4));
        Assert.True(Touched.Initialised);
    }
}
