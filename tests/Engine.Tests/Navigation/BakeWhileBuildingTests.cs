/*
 * Checks that a level's navigation mesh can be baked while its scene is still being built, in
 * steps over several frames or aside in a task, and that the mesh is reused when the colliders are
 * the same. The scene loader creates the builders through registered factories, so the tests pass
 * settings in and take the surface and the task out through static fields. Those fields outlive a
 * load and a test, so a setting that is changed has to be set before the load and put back
 * afterwards.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Navigation;
using Huntfall.Engine.Physics;
using Huntfall.Engine.Scenes;

namespace Huntfall.Engine.Tests.Navigation;

public class BakeWhileBuildingTests : HostTest
{
    /// <summary>
    /// Builds all its objects in the first step and bakes in the later ones, so the bake sees the
    /// complete level.
    /// </summary>
    private sealed class LevelInSteps : ISteppedSceneBuilder
    {
        public static NavMeshSurface? Surface;
        public static bool WithUpperFloor;

        public IEnumerable<float> BuildSteps(Scene scene)
        {
            Surface = NavLevel.BuildScene(withUpperFloor: WithUpperFloor);
            var hidden = new SceneObject("hidden floor");
            // The top of this floor is at y = 0 over x 35 to 45, so the test's query at (40, 0, 0)
            // would find it if inactive colliders were baked.
            hidden.Transform.Position = new Vector3(40, -0.5f, 0);
            hidden.AddComponent<BoxCollider>(c => c.Size = new Vector3(10, 1, 10));
            hidden.SetActive(false);
            // A body the physics moves (a door, a crate) is no part of the walkable shape, even before
            // it joins the physics world with the rest of the scene.
            var crate = new SceneObject("crate");
            // The crate stands right on the point the test samples, filling y 0 to 2, so baking it
            // would take away the floor there.
            crate.Transform.Position = NavLevel.SouthRoom + new Vector3(0, 1, 0);
            crate.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.5f, 2, 1.5f));
            crate.AddComponent<RigidBody>(b => b.IsKinematic = true);
            yield return 0.5f;
            // Maps the bake's own progress from 0..1 to 0.5..0.9; half done gives 0.7.
            foreach (float done in Surface.BakeInSteps()) yield return 0.5f + 0.4f * done;
            yield return 1f;
        }
    }

    [Fact]
    public void AStepBakesTheSceneBeingBuiltAloneAndTheSwitchKeepsThatMesh()
    {
        // The running scene has a floor of its own, far off.
        var running = new SceneObject("running floor");
        running.Transform.Position = new Vector3(-40, -0.5f, 0);
        running.AddComponent<BoxCollider>(c => c.Size = new Vector3(10, 1, 10));
        Host.Scenes.Registry.Add("Level", () => new LevelInSteps());
        Host.Step();

        var op = Host.Scenes.LoadSceneAsync("Level");
        // Holds back the switch, so that the new mesh can be examined before the new scene takes
        // over.
        op.AllowSceneActivation = false;
        Host.RunFrames(3);
        Assert.False(LevelInSteps.Surface!.IsBaked, "the bake takes several steps, a frame each");
        Host.RunFrames(10);
        Assert.Equal(0.9f, op.Progress);
        var surface = LevelInSteps.Surface!;
        Assert.True(surface.IsBaked);
        var mesh = surface.Mesh;
        Assert.True(mesh.SamplePosition(NavLevel.SouthRoom, out _, 0.1f, NavMesh.AllAreas), "the floor under the crate with a body is walkable");
        Assert.False(mesh.SamplePosition(new Vector3(-40, 0, 0), out _, 1f, NavMesh.AllAreas), "the running scene's floor is not the new level's");
        Assert.False(mesh.SamplePosition(new Vector3(40, 0, 0), out _, 1f, NavMesh.AllAreas), "a hidden floor is left out");

        op.AllowSceneActivation = true;
        Host.Step();
        // The same instance must come through the switch: an equal mesh would mean that the level
        // was baked twice.
        Assert.Same(mesh, NavigationWorld.Current.Mesh);
    }

    /// <summary>The same level, its bake begun aside at the start of the steps and waited for at their end, as a window builds the game.</summary>
    private sealed class LevelBakedAside : ISteppedSceneBuilder
    {
        public static NavMeshSurface? Surface;
        public static Task? Bake;
        public static float FarFloor;

        public IEnumerable<float> BuildSteps(Scene scene)
        {
            Surface = NavLevel.BuildScene(withUpperFloor: false);
            // One small box far away is enough to stretch the bounds of the bake.
            if (FarFloor > 0f)
            {
                var far = new SceneObject("far floor");
                far.Transform.Position = new Vector3(FarFloor, -0.5f, 0);
                far.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 1, 1));
            }
            // Started only once the colliders exist, the far floor among them.
            Bake = Surface.BakeAside();
            yield return 0.5f;
            while (!Bake.IsCompleted) yield return ISteppedSceneBuilder.WaitForNextFrame;
            // Asking for the mesh is what brings out a failed bake: it throws here, inside the
            // build, so the loader sees the failure and drops the scene.
            _ = Surface.Mesh;
        }
    }

    [Fact]
    public void ABakeAsideGivesTheMeshABakeInStepsWouldAndTheNextBuildFromTheSameCollidersTakesItAgain()
    {
        LevelBakedAside.FarFloor = 0f;
        Host.Scenes.Registry.Add("Aside", () => new LevelBakedAside());
        Host.Scenes.Registry.Add("Level", () => new LevelInSteps());
        // Waits for the load to end and returns the mesh then in use, so that calls can be
        // compared by instance.
        NavMesh Load(string name)
        {
            var op = Host.Scenes.LoadSceneAsync(name);
            Host.RunUntil(() => op.IsDone, TimeSpan.FromSeconds(30));
            return NavigationWorld.Current.Mesh!;
        }

        LevelInSteps.WithUpperFloor = false;
        var inSteps = Load("Level");
        // Another level between, so that the same colliders are not the last baked and the bake aside works for its mesh.
        LevelInSteps.WithUpperFloor = true;
        Load("Level");
        LevelInSteps.WithUpperFloor = false;

        var aside = Load("Aside");
        var surface = LevelBakedAside.Surface!;
        Assert.True(surface.IsBaked);
        Assert.Same(aside, surface.Mesh);
        // Shows that the bake aside made a mesh of its own; otherwise the comparisons below would
        // hold the mesh against itself.
        Assert.NotSame(inSteps, aside);
        Assert.Equal(inSteps.PolygonCount, aside.PolygonCount);
        // The points cover both rooms, the inside of the dividing wall and a place off the level.
        // Misses must agree as well, including the position they leave in the out value.
        foreach (var p in new[] { NavLevel.SouthRoom, new Vector3(5, 0, 5), new Vector3(0, 0, 0), new Vector3(30, 0, 0) })
        {
            bool found = inSteps.SamplePosition(p, out var expected, 0.5f, NavMesh.AllAreas);
            Assert.Equal(found, aside.SamplePosition(p, out var hit, 0.5f, NavMesh.AllAreas));
            Assert.Equal(expected.Position, hit.Position);
        }

        // The next builds, aside or in steps, find those colliders baked before and wait for nothing.
        Assert.Same(aside, Load("Aside"));
        Assert.True(LevelBakedAside.Bake!.IsCompletedSuccessfully);
        Assert.Same(aside, Load("Level"));
    }

    [Fact]
    public void ABakeAsideThatFailsThrowsWhereTheMeshIsAskedForAndTheLoadIsDropped()
    {
        // A floor too far off spans more cells than a bake takes.
        LevelBakedAside.FarFloor = 100_000f;
        Host.Scenes.Registry.Add("Aside", () => new LevelBakedAside());
        Host.Step();
        var before = Host.Scenes.ActiveScene;
        var errors = new List<string>();
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Error) errors.Add(message);
        }
        Log.MessageLogged += Listen;
        try
        {
            var op = Host.Scenes.LoadSceneAsync("Aside");
            // Both conditions are needed: the task ends before the build gets to ask for the mesh,
            // and Bake may still hold the task of an earlier test. Waiting for op.IsDone would run
            // into the time limit, as a dropped load never sets it.
            Host.RunUntil(() => LevelBakedAside.Bake is { IsCompleted: true } && !Host.Scenes.IsLoading, TimeSpan.FromSeconds(30));
            Assert.True(LevelBakedAside.Bake!.IsFaulted);
            Assert.False(op.IsDone);
            Assert.Same(before, Host.Scenes.ActiveScene);
            Assert.Contains(errors, e => e.Contains("failed to build", StringComparison.Ordinal) && e.Contains("navigation cells", StringComparison.Ordinal));
        }
        finally
        {
            // The listener would otherwise stay subscribed after the test, and a far floor left in
            // place would make later loads of this builder fail.
            Log.MessageLogged -= Listen;
            LevelBakedAside.FarFloor = 0f;
        }
    }

    [Fact]
    public void ALevelBuiltAgainFromTheSameCollidersTakesTheMeshBakedBeforeAndAChangedOneBakesAnew()
    {
        Host.Scenes.Registry.Add("Level", () => new LevelInSteps());
        NavMesh Load()
        {
            Host.Scenes.LoadSceneAsync("Level");
            Host.RunFrames(40);
            return NavigationWorld.Current.Mesh!;
        }

        LevelInSteps.WithUpperFloor = false;
        var first = Load();
        var again = Load();
        // Sameness of the instance proves the reuse; equal polygon counts would not.
        Assert.Same(first, again);

        LevelInSteps.WithUpperFloor = true;
        var changed = Load();
        Assert.NotSame(first, changed);
        Assert.True(changed.PolygonCount > first.PolygonCount, "the upper floor is walkable too");
        // Put back because the first test loads this builder without setting the field.
        LevelInSteps.WithUpperFloor = false;
    }
}
