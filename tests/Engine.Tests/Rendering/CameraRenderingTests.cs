/*
 * Checks what the graphics system does with cameras in a frame: hook order, depth order, render
 * targets, multisampling, culling and the choice of main camera. Tests place cameras and boxes,
 * step the host and read what the headless device recorded, such as rendered cameras, blits and
 * created targets. HookRecorder and TargetSwitcher are behaviours that act from inside the camera
 * hooks, where the test method itself cannot look.
 */
using System.Numerics;
using Huntfall.Engine.Backend.Headless;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;

namespace Huntfall.Engine.Tests.Rendering;

public sealed class CameraRenderingTests : RenderingTest
{
    /// <summary>
    /// Shared by the recorders of a test, so one list shows the order across objects. The test
    /// framework makes a new instance per test, so it starts empty.
    /// </summary>
    private readonly List<string> journal = [];

    [Fact]
    public void HooksRunOnTheCameraObjectAroundItsRenderingAndNowhereElse()
    {
        var camera = MakeCamera(Vector3.Zero);
        camera.SceneObject.AddComponent<HookRecorder>(h => (h.Journal, h.Tag) = (journal, "cam"));
        new SceneObject("elsewhere").AddComponent<HookRecorder>(h => (h.Journal, h.Tag) = (journal, "other"));
        Host.Step();
        // The recorder on the object without a camera must leave no "other" entry.
        Assert.Equal(["cam:BeforeCull", "cam:BeforeRender", "cam:Rendered", "cam:AfterRender"], journal);
    }

    [Fact]
    public void ADeviceThatDrawsNoSceneStillRunsTheHooksButIsHandedNothing()
    {
        var camera = MakeCamera(Vector3.Zero);
        camera.SceneObject.AddComponent<HookRecorder>(h => (h.Journal, h.Tag) = (journal, "cam"));
        MakeBox(new Vector3(0, 0, 5), "ahead");
        Device.DrawsScene = false;
        Host.Step();
        // "Rendered" still appears, so the device is told of the camera even though no renderer is
        // handed to it.
        Assert.Equal(["cam:BeforeCull", "cam:BeforeRender", "cam:Rendered", "cam:AfterRender"], journal);
        Assert.Equal(0, Render.RenderersDrawn);
        // The same scene then draws its box, which shows that the count of 0 came from the device
        // setting and not from culling.
        Device.DrawsScene = true;
        Host.Step();
        Assert.Equal(1, Render.RenderersDrawn);
    }

    [Fact]
    public void CamerasRenderInDepthOrderAndDisabledOnesNotAtAll()
    {
        // Created first but with the greater depth, so the expected order, lowest depth first, is
        // the reverse of the creation order.
        var back = MakeCamera(Vector3.Zero, name: "back", configure: c => c.Depth = 5);
        var front = MakeCamera(Vector3.Zero, name: "front", configure: c => c.Depth = -1);
        var off = MakeCamera(Vector3.Zero, name: "off");
        off.Enabled = false;
        Host.Step();
        Assert.Equal([front, back], Device.Rendered.Select(r => r.Camera));
    }

    [Fact]
    public void ATargetSetBeforeRenderIsWhereTheCameraDraws()
    {
        var camera = MakeCamera(Vector3.Zero);
        var switcher = camera.SceneObject.AddComponent<TargetSwitcher>();
        Host.Step();
        // The target must be looked up after the before-render hook has run; a target chosen
        // earlier would still be null here.
        Assert.Same(switcher.Used, Device.Rendered.Single().Target);
        Assert.Null(camera.TargetTexture);
    }

    /// <summary>
    /// An expected count of 0 stands for drawing straight to the screen. Multisampling needs both a
    /// count above 1 and the camera's consent, while forcing a texture brings in a target even at
    /// one sample.
    /// </summary>
    [Theory]
    [InlineData(2, true, false, 2)]
    [InlineData(2, false, false, 0)]
    [InlineData(1, true, false, 0)]
    [InlineData(1, false, true, 1)]
    public void TheGlobalMultisampleCountDrawsScreenCamerasThroughAPooledTarget(int antiAliasing, bool allowMsaa, bool forceTexture, int expectedSamples)
    {
        QualitySettings.AntiAliasing = antiAliasing;
        MakeCamera(Vector3.Zero, configure: c => (c.AllowMsaa, c.ForceIntoRenderTexture) = (allowMsaa, forceTexture));
        // Several frames are needed to see the pool at work: one target created after three frames
        // means that it was handed out again. Single() on the device's lists also relies on them
        // holding the latest frame alone.
        Host.RunFrames(3);
        var target = Device.Rendered.Single().Target;
        if (expectedSamples == 0)
        {
            Assert.Null(target);
            Assert.Empty(Device.Blits);
            return;
        }
        Assert.NotNull(target);
        Assert.Equal(expectedSamples, target.Samples);
        Assert.Equal((1280, 720), (target.Width, target.Height));
        Assert.Equal(target, Device.Blits.Single().Source);
        // A null destination is the screen, so the pooled image is copied there once.
        Assert.Null(Device.Blits.Single().Destination);
        Assert.Equal(1, Device.TargetsCreated);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void AMultisampleCountOtherThanAPowerOfTwoIsRefused(int count)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => QualitySettings.AntiAliasing = count);
    }

    [Fact]
    public void RenderersOutsideTheViewOrMaskAreNotDrawn()
    {
        // With the far plane at 50, the box at z = 80 drops out on depth alone. The one at x = 40
        // and z = 5 lies at a slope of 8, about 83 degrees to the side.
        var camera = MakeCamera(Vector3.Zero, configure: c => c.FarClipPlane = 50f);
        MakeBox(new Vector3(0, 0, 5), "ahead");
        MakeBox(new Vector3(0, 0, -5), "behind");
        MakeBox(new Vector3(0, 0, 80), "beyond the far plane");
        MakeBox(new Vector3(40, 0, 5), "far off to the side");
        MakeBox(new Vector3(4, 0, 5), "ahead on the right");
        var hidden = MakeBox(new Vector3(-1, 0, 5), "on another layer");
        // This box is well inside the view, so the mask alone decides about it: 2 are drawn
        // without its layer and 3 once the mask admits it.
        hidden.SceneObject.Layer = TestLayers.Player;
        camera.CullingMask = LayerMask.Everything & ~LayerMask.Of(TestLayers.Player);
        Host.Step();
        Assert.Equal(2, Render.RenderersDrawn);
        camera.CullingMask = LayerMask.Everything;
        Host.Step();
        Assert.Equal(3, Render.RenderersDrawn);
    }

    [Fact]
    public void TheMainCameraIsTheActiveOneTaggedMainCamera()
    {
        MakeCamera(Vector3.Zero, name: "other");
        // A camera without the tag is not used as a fallback, even when it is the only one.
        Assert.Null(Camera.Main);
        var main = MakeCamera(Vector3.Zero, name: "main");
        main.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(main, Camera.Main);
        main.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    /// <summary>
    /// Both ends are excluded because projection uses the tangent of half the angle: it is 0 at 0
    /// degrees and has no finite value at 180.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    public void AFieldOfViewOutsideTheOpenRangeIsRefused(float degrees)
    {
        var camera = MakeCamera(Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = degrees);
    }

    /// <summary>
    /// Writes the hooks it receives into a journal supplied from outside, each prefixed with its
    /// tag so that entries from several objects can be told apart.
    /// </summary>
    private sealed class HookRecorder : Behaviour
    {
        public List<string> Journal = [];
        public string Tag = "";

        protected override void OnBeforeCull() => Journal.Add($"{Tag}:BeforeCull");

        protected override void OnBeforeRender() => Journal.Add($"{Tag}:BeforeRender");

        protected override void OnAfterRender()
        {
            var device = (HeadlessGraphicsDevice)GraphicsSystem.Current.Device;
            // Checks from inside the hook that the device already has a camera on record, which
            // places the rendering before this callback.
            if (device.Rendered.Count > 0) Journal.Add($"{Tag}:Rendered");
            Journal.Add($"{Tag}:AfterRender");
        }
    }

    /// <summary>
    /// Borrows a pooled target for the length of one camera's rendering. The before-render hook
    /// must run first, since the after-render hook returns what it stored in Used. Used keeps its
    /// reference afterwards so that the test can compare it.
    /// </summary>
    private sealed class TargetSwitcher : Behaviour
    {
        public RenderTexture? Used;

        protected override void OnBeforeRender()
        {
            Used = RenderTexture.GetTemporary(320, 180, 24);
            GetComponent<Camera>()!.TargetTexture = Used;
        }

        protected override void OnAfterRender()
        {
            // Detached before the release, so the camera does not go on pointing at a texture that
            // the pool may hand to someone else.
            GetComponent<Camera>()!.TargetTexture = null;
            RenderTexture.ReleaseTemporary(Used!);
        }
    }
}
