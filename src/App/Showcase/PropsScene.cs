using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Rendering.Procedural;
using Huntfall.Engine.Scenes;

namespace Huntfall.App.Showcase;

/// <summary>
/// A yard of 2,000 props (crates, barrels, rocks and posts, in two materials) seen from above under a
/// moon, four lamps and a searchlight, for measuring the drawing of many copies: the "props" scene draws copies of a
/// mesh and material instanced, "props-single" one draw per prop. The ground and the fence around it
/// are static and merged per material.
/// </summary>
public sealed class PropsScene(bool instanced) : ISceneBuilder
{
    public const string Name = "props";
    public const string SingleName = "props-single";
    public const int PropCount = 2000;

    public void Build(Scene scene)
    {
        GraphicsSystem.Current.Instancing = instanced;
        var settings = RenderSettings.For(scene);
        var sky = new Material(Shader.Find(Shader.Sky)!);
        sky.SetColor("_TopColor", new Color(0.04f, 0.06f, 0.14f));
        sky.SetColor("_HorizonColor", new Color(0.25f, 0.22f, 0.28f));
        settings.Skybox = sky;
        settings.AmbientLight = new Color(0.2f, 0.2f, 0.25f);

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 14f, -34f);
        cameraObject.Transform.LocalEulerAngles = new Vector3(24f, 0, 0);
        cameraObject.AddComponent<Camera>(c => c.FarClipPlane = 120f);

        var moon = new SceneObject("Moon");
        moon.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0);
        moon.AddComponent<Light>(l => (l.Type, l.Color, l.Intensity) = (LightType.Directional, new Color(0.75f, 0.8f, 1f), 0.6f));
        for (int i = 0; i < 4; i++)
        {
            var lamp = new SceneObject($"Lamp {i}");
            lamp.Transform.Position = new Vector3(i % 2 == 0 ? -12f : 12f, 3f, i < 2 ? -8f : 14f);
            lamp.AddComponent<Light>(l => (l.Type, l.Color, l.Intensity, l.Range) = (LightType.Point, new Color(1f, 0.7f, 0.4f), 1.6f, 8f));
        }

        // A searchlight from the camera's side: a cone with a soft edge on the yard.
        var spot = new SceneObject("Searchlight");
        spot.Transform.Position = new Vector3(-6f, 10f, -14f);
        spot.Transform.LocalEulerAngles = new Vector3(55f, 20f, 0);
        spot.AddComponent<Light>(l =>
        {
            (l.Type, l.Color, l.Intensity, l.Range) = (LightType.Spot, new Color(0.9f, 0.95f, 1f), 4f, 30f);
            (l.SpotAngle, l.InnerSpotAngle) = (36f, 20f);
        });

        var wood = SceneKit.Lit(new Color(1.1f, 1.05f, 1f), 0.1f);
        wood.MainTexture = TextureRecipes.WoodPlanks(11, 32, planks: 3);
        var stone = SceneKit.Lit(new Color(0.75f, 0.74f, 0.72f), 0.05f);
        stone.MainTexture = TextureRecipes.Concrete(7, 64);
        var props = new (Mesh Mesh, Material Material)[]
        {
            (Mesh.CreateBox(0.8f), wood),
            (Mesh.CreateCylinder(0.35f, 0.9f, 12), wood),
            (Mesh.CreateSphere(0.4f, 10, 6), stone),
            (Mesh.CreateBox(0.3f), stone),
        };
        var random = new RandomSource(2000);
        var yard = new SceneObject("Props");
        for (int i = 0; i < PropCount; i++)
        {
            var (mesh, material) = props[i % props.Length];
            var o = SceneKit.Place($"Prop {i}", mesh, material, new Vector3(random.Range(-24f, 24f), 0.45f, random.Range(-20f, 30f)), yard);
            o.Transform.LocalEulerAngles = new Vector3(0, random.Range(0f, 360f), 0);
        }

        var ground = new SceneObject("Ground");
        SceneKit.Place("Floor", Mesh.CreatePlane(56f, 60f, 8), stone, new Vector3(0, 0, 5f), ground);
        var post = Mesh.CreateCylinder(0.15f, 1.6f);
        for (int i = 0; i < 60; i++)
        {
            float x = -27f + i * (54f / 59f);
            SceneKit.Place("Fence post", post, wood, new Vector3(x, 0.8f, 34f), ground);
            SceneKit.Place("Fence post", post, wood, new Vector3(x, 0.8f, -24f), ground);
        }
        StaticBatching.Combine(ground);
    }
}
