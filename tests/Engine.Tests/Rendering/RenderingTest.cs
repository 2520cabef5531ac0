/*
 * Ties each test to the graphics system of its inherited host and builds the cameras and boxes it
 * draws. Render and Device are looked up on each access rather than stored.
 */
using System.Numerics;
using Huntfall.Engine.Backend.Headless;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;

namespace Huntfall.Engine.Tests.Rendering;

/// <summary>A headless host with its graphics, and helpers for cameras and drawn objects.</summary>
public abstract class RenderingTest : HostTest
{
    protected GraphicsSystem Render => GraphicsSystem.For(Host);

    protected HeadlessGraphicsDevice Device => (HeadlessGraphicsDevice)Render.Device;

    protected static Camera MakeCamera(Vector3 position, Vector3? euler = null, string name = "Camera", Action<Camera>? configure = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        // Without angles the new object's rotation is left alone.
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        return o.AddComponent<Camera>(configure);
    }

    protected static MeshRenderer MakeBox(Vector3 position, string name = "Box", Material? material = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.CreateBox(1f);
            // A box given no material gets one of its own, so changing it does not affect other
            // boxes. Pass a material in to have boxes share it.
            r.Material = material ?? new Material(Shader.Find(Shader.Lit)!);
        });
    }
}
