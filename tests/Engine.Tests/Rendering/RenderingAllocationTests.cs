/*
 * Checks that a settled frame makes no managed allocations. The scene mixes boxes, point lights,
 * particles and a camera whose Pass borrows a target and blits it each frame. It runs some frames
 * to warm up, then measures the thread's allocated bytes over fifty more.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;

namespace Huntfall.Engine.Tests.Rendering;

public sealed class RenderingAllocationTests : RenderingTest
{
    private sealed class Pass : Behaviour
    {
        public Material? Material;
        private RenderTexture? main;

        protected override void OnBeforeRender()
        {
            main = RenderTexture.GetTemporary(1280, 720, 24, 2);
            GetComponent<Camera>()!.TargetTexture = main;
        }

        protected override void OnAfterRender()
        {
            GetComponent<Camera>()!.TargetTexture = null;
            Graphics.Blit(main, null, Material, 0);
            RenderTexture.ReleaseTemporary(main!);
        }
    }

    [Fact]
    public void AWarmFrameOfCamerasRenderersLightsParticlesAndAPassAllocatesNothing()
    {
        var camera = MakeCamera(new Vector3(0, 2, -10));
        camera.SceneObject.AddComponent<Pass>(p => p.Material = new Material(Shader.Find(Shader.BlitCopy)!));
        var shared = new Material(Shader.Find(Shader.Lit)!);
        // The boxes form a grid of 10 by 10. Every third one, 34 in all, gets its own copy of the
        // material and the other 66 share one, so both cases are drawn.
        for (int i = 0; i < 100; i++) MakeBox(new Vector3(i % 10 - 5, 0, i / 10), material: i % 3 == 0 ? new Material(shared) : shared);
        for (int i = 0; i < 6; i++)
        {
            var l = new SceneObject($"light {i}");
            l.Transform.Position = new Vector3(i, 2, i);
            l.AddComponent<Light>(x => x.Type = LightType.Point);
        }
        var sparks = new SceneObject("sparks").AddComponent<ParticleEffect>(p => p.Lifetime = 100f);
        sparks.Play();
        Host.RunFrames(10);

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it. The difference is taken before the assertions, which may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.RunFrames(50);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // With all the boxes drawn, the zero cannot come from a frame that skipped its work.
        Assert.Equal(100, Render.RenderersDrawn);
    }
}
