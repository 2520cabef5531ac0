using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;

namespace Huntfall.Game.Scenes.TestLevel;

/// <summary>
/// Plain shapes and a moonlight for the test level, enough to see in a window what the tests and
/// bots do: grey rooms, a brown crate, a dark red hunter, a green crawler.
/// </summary>
public static class TestLook
{
    public static readonly Color Stone = new(0.45f, 0.47f, 0.52f);
    public static readonly Color Wood = new(0.45f, 0.3f, 0.18f);
    public static readonly Color HunterCoat = new(0.35f, 0.05f, 0.06f);
    public static readonly Color Crawler = new(0.2f, 0.4f, 0.22f);

    /// <summary>Draws the object as a box of the size in the colour.</summary>
    public static void Box(SceneObject o, Vector3 size, Color color) => Draw(o, Mesh.CreateBox(size), color);

    /// <summary>Draws the object as an upright capsule standing on its origin.</summary>
    public static void Figure(SceneObject o, float radius, float height, Color color)
    {
        var body = new SceneObject("Body", o);
        body.Transform.LocalPosition = new Vector3(0f, height / 2f, 0f);
        Draw(body, Mesh.CreateCapsule(radius, height), color);
    }

    /// <summary>A low moon and a dim blue ambient, for the scene being built.</summary>
    public static void Light(Engine.Scenes.Scene scene)
    {
        var settings = RenderSettings.For(scene);
        settings.AmbientLight = new Color(0.22f, 0.22f, 0.28f);
        var moon = new SceneObject("Moon");
        moon.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
        moon.AddComponent<Light>(l =>
        {
            l.Type = LightType.Directional;
            l.Color = new Color(0.75f, 0.8f, 1f);
            l.Intensity = 0.8f;
        });
    }

    private static void Draw(SceneObject o, Mesh mesh, Color color)
    {
        var shader = Shader.Find(Shader.Lit);
        if (shader is null) return;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(shader) { Color = color };
        });
    }
}
