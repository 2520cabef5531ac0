/*
 * Tests ClaimSingleton through a small component that claims a static field in OnCreate. The first
 * claimant keeps the field, a second is destroyed along with its object, and a destroyed holder
 * gives way to the next.
 */
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Tests.Core;

public class SingletonTests : HostTest
{
    private sealed class Manager : Behaviour
    {
        public static Manager? Instance;
        public bool Initialised;

        protected override void OnCreate()
        {
            // Leaving here keeps Initialised false, which is how the tests see that a refused
            // instance skipped its set-up.
            if (!ClaimSingleton(ref Instance)) return;
            Initialised = true;
        }
    }

    public override void Dispose()
    {
        // The static field outlives the test, so a leftover manager could otherwise meet the next
        // test's claim.
        Manager.Instance = null;
        base.Dispose();
    }

    [Fact]
    public void ADuplicateDestroysItsOwnObjectAndTheFirstStays()
    {
        var first = new SceneObject("first").AddComponent<Manager>();
        var secondObject = new SceneObject("second");
        var second = secondObject.AddComponent<Manager>();

        Assert.Same(first, Manager.Instance);
        Assert.True(first.Initialised);
        Assert.False(second.Initialised);
        Assert.False(secondObject.IsAlive);
        Assert.False(second.IsActiveAndEnabled);
    }

    [Fact]
    public void ANewInstanceTakesOverOnceTheOldOneIsDestroyed()
    {
        var first = new SceneObject("first").AddComponent<Manager>();
        first.SceneObject.Destroy();
        // No frame runs after Destroy, so the old holder must stop counting at once.
        var next = new SceneObject("next").AddComponent<Manager>();
        Assert.Same(next, Manager.Instance);
        Assert.True(next.Initialised);
    }
}
