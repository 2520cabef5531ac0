using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Rendering.Procedural;
using Huntfall.Engine.Scenes;
using Huntfall.Engine.UI;
using Huntfall.Game.Effects;

namespace Huntfall.App.Showcase;

/// <summary>
/// A walled courtyard at dusk that uses every rendering facility: a sky, linear fog, a moon-like
/// directional light and a warm point light, textured and vertex-coloured lit surfaces, boxes,
/// spheres, capsules and cylinders, a repeating particle burst and the game's image effect (grading,
/// film noise, bloom around the lamp). The middle of the view is kept clear down to the far wall, so
/// a picture shows the lit floor in front and the fogged wall behind. WASD and a mouse drag walk the
/// capsule; P switches the effect, B its bloom. The low variant starts with the effect off, so the
/// level shaders take their cheaper path; the no-pass variant has no effect and keeps the full level
/// shaders, which is what the frame benchmark compares against.
/// </summary>
public sealed class ShowcaseScene(ShowcaseEffect effect = ShowcaseEffect.On) : ISceneBuilder
{
    public const string Name = "showcase";
    public const string NoBloomName = "showcase-nobloom";
    public const string LowName = "showcase-low";
    public const string NoPassName = "showcase-nopass";

    public void Build(Scene scene)
    {
        var settings = RenderSettings.For(scene);
        var sky = new Material(Shader.Find(Shader.Sky)!);
        sky.SetColor("_TopColor", new Color(0.05f, 0.07f, 0.16f));
        sky.SetColor("_HorizonColor", new Color(0.32f, 0.26f, 0.3f));
        sky.SetColor("_BottomColor", new Color(0.08f, 0.07f, 0.07f));
        settings.Skybox = sky;
        settings.Fog = true;
        settings.FogMode = FogMode.Linear;
        settings.FogColor = new Color(0.16f, 0.15f, 0.18f);
        settings.FogStartDistance = 6f;
        settings.FogEndDistance = 34f;
        settings.AmbientLight = new Color(0.16f, 0.16f, 0.2f);

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 2.2f, -11f);
        cameraObject.Transform.LocalEulerAngles = new Vector3(8f, 0, 0);
        cameraObject.AddComponent<Camera>(c => c.FarClipPlane = 80f);
        if (effect != ShowcaseEffect.None)
        {
            var hud = UiFactory.Canvas("HUD");
            PostProcessLook.AddTo(cameraObject, hud.SceneObject, seed: 5);
            cameraObject.AddComponent<ShowcaseEffectKeys>(k => k.m_Start = effect);
        }

        var moon = new SceneObject("Moon");
        moon.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0);
        moon.AddComponent<Light>(l =>
        {
            l.Type = LightType.Directional;
            l.Color = new Color(0.75f, 0.8f, 1f);
            l.Intensity = 0.55f;
        });
        var lamp = new SceneObject("Lamp");
        lamp.Transform.Position = new Vector3(-1.5f, 2.6f, -4f);
        lamp.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.72f, 0.4f);
            l.Intensity = 1.8f;
            l.Range = 9f;
        });
        SceneKit.Place("Lamp bulb", Mesh.CreateSphere(0.15f), new Material(SceneKit.Lit(new Color(1f, 0.85f, 0.6f))) { Name = "Bulb" }, Vector3.Zero, lamp)
            .GetComponent<MeshRenderer>()!.Material!.SetFloat("_Emission", 3f);

        BuildRoom();
        BuildProps();

        var burst = new SceneObject("Sparks");
        burst.Transform.Position = new Vector3(3.2f, 0.6f, -2f);
        burst.Transform.LocalEulerAngles = new Vector3(-90f, 0, 0);
        burst.AddComponent<ParticleEffect>(p =>
        {
            p.BurstCount = 60;
            p.Spread = 0.35f;
            p.Speed = 4f;
            p.Additive = true;
            p.Size = 0.1f;
        });
        burst.AddComponent<BurstRepeater>();
    }

    private static void BuildRoom()
    {
        // The texture is mid-grey; the material colours lift it to the courtyard's pale stone.
        var stone = TextureRecipes.Concrete(7, 64);
        var floorMaterial = SceneKit.Lit(new Color(1.0f, 0.94f, 0.84f), 0.05f);
        floorMaterial.MainTexture = stone;
        var wallMaterial = SceneKit.Lit(new Color(0.9f, 0.82f, 0.78f), 0.05f);
        wallMaterial.MainTexture = stone;

        SceneKit.Place("Floor", Mesh.CreatePlane(16f, 40f, 8), floorMaterial, new Vector3(0, 0, 6f));
        // The walls are merged into one mesh: static geometry draws in one call.
        var wallBox = Mesh.CreateBox(1f);
        var walls = Mesh.Combine(
        [
            (wallBox, Matrix4x4.CreateScale(0.5f, 4f, 40f) * Matrix4x4.CreateTranslation(-8f, 2f, 6f)),
            (wallBox, Matrix4x4.CreateScale(0.5f, 4f, 40f) * Matrix4x4.CreateTranslation(8f, 2f, 6f)),
            (wallBox, Matrix4x4.CreateScale(16.5f, 4f, 0.5f) * Matrix4x4.CreateTranslation(0f, 2f, 26f)),
            (wallBox, Matrix4x4.CreateScale(16.5f, 4f, 0.5f) * Matrix4x4.CreateTranslation(0f, 2f, -14f)),
        ], "Walls");
        SceneKit.Place("Walls", walls, wallMaterial, Vector3.Zero);
    }

    private static void BuildProps()
    {
        var crate = SceneKit.Lit(new Color(1.1f, 1.05f, 1f), 0.1f);
        crate.MainTexture = TextureRecipes.WoodPlanks(11, 32, planks: 3);
        var box = Mesh.CreateBox(1f);
        SceneKit.Place("Crate 1", box, crate, new Vector3(-4.5f, 0.5f, 1f));
        SceneKit.Place("Crate 2", box, crate, new Vector3(-5.2f, 0.5f, 2.3f)).Transform.LocalEulerAngles = new Vector3(0, 25f, 0);
        SceneKit.Place("Crate 3", box, crate, new Vector3(-4.8f, 1.5f, 1.6f)).Transform.LocalEulerAngles = new Vector3(0, 10f, 0);
        SceneKit.Place("Crate far", box, crate, new Vector3(5f, 0.5f, 14f));

        SceneKit.Place("Ball", Mesh.CreateSphere(0.7f), SceneKit.Lit(new Color(0.2f, 0.45f, 0.8f), 0.8f), new Vector3(3.5f, 0.7f, 3f));
        SceneKit.Place("Pillar left", Mesh.CreateCylinder(0.4f, 4f), SceneKit.Lit(new Color(0.7f, 0.7f, 0.66f)), new Vector3(-5.5f, 2f, 8f));
        SceneKit.Place("Pillar right", Mesh.CreateCylinder(0.4f, 4f), SceneKit.Lit(new Color(0.7f, 0.7f, 0.66f)), new Vector3(5.5f, 2f, 8f));

        var walker = SceneKit.Place("Walker", Mesh.CreateCapsule(0.4f, 1.8f), SceneKit.Lit(new Color(0.75f, 0.2f, 0.18f), 0.4f), new Vector3(-2.2f, 0.9f, -1f));
        walker.AddComponent<ShowcaseWalker>();

        // A vertex-coloured pyramid of steps shows the lit path without a texture.
        var steps = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < 3; i++)
            steps.Add((box, Matrix4x4.CreateScale(2.4f - i * 0.7f, 0.35f, 1.4f) * Matrix4x4.CreateTranslation(2.8f, 0.175f + i * 0.35f, 9f)));
        var stepsMesh = Mesh.Combine(steps, "Steps");
        var colors = new Color[stepsMesh.VertexCount];
        for (int i = 0; i < colors.Length; i++)
        {
            float h = stepsMesh.Vertices[i].Y / 1.05f;
            colors[i] = new Color(0.35f + 0.5f * h, 0.6f - 0.3f * h, 0.3f, 1f);
        }
        stepsMesh.Colors = colors;
        SceneKit.Place("Steps", stepsMesh, SceneKit.Lit(Color.White), Vector3.Zero);
    }
}
