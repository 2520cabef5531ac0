/*
 * Sets up fog, two lights, a floor and a camera, and returns the camera to the calling view, which
 * then adds its own models. The eye position places both the camera and the lamp, so the lighting
 * moves with the viewpoint.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Rendering.Procedural;
using Huntfall.Engine.Scenes;
using Huntfall.Game.Content.Props;

namespace Huntfall.Game.Scenes.ContentViews;

/// <summary>
/// The stage the content views stand their models on: a concrete floor at y = 0, a night's cold
/// moonlight with a little warm lamp light, and a camera looking at a point.
/// </summary>
internal static class ContentStage
{
    public static Camera Build(Scene scene, Vector3 eye, Vector3 lookAt, float fieldOfView = 50f, float floorSize = 40f)
    {
        var settings = RenderSettings.For(scene);
        settings.AmbientLight = new Color(0.16f, 0.17f, 0.22f);
        settings.Fog = true;
        settings.FogMode = FogMode.Linear;
        settings.FogColor = new Color(0.03f, 0.035f, 0.05f);
        // Linear fog is absent up to 12 units from the camera, half strength at 26 and full at 40,
        // so models belong well inside the near limit.
        settings.FogStartDistance = 12f;
        settings.FogEndDistance = 40f;

        var moon = new SceneObject("Moonlight");
        moon.Transform.LocalEulerAngles = new Vector3(45f, -35f, 0f);
        moon.AddComponent<Light>(l => (l.Type, l.Color, l.Intensity) = (LightType.Directional, new Color(0.62f, 0.68f, 0.85f), 0.75f));
        var lamp = new SceneObject("Lamp");
        // For an eye at (0, 1.3, -3.6) the lamp stands at (2.5, 2.8, -2.6); its range of 14 has to
        // reach the models.
        lamp.Transform.Position = eye + new Vector3(2.5f, 1.5f, 1f);
        lamp.AddComponent<Light>(l => (l.Type, l.Color, l.Intensity, l.Range) = (LightType.Point, new Color(1f, 0.72f, 0.45f), 1.4f, 14f));

        var floor = Palette.Lit(new Color(0.55f, 0.55f, 0.58f), 0.05f, "StageFloor");
        floor.MainTexture = TextureRecipes.Concrete(5, 128);
        var ground = new SceneObject("Floor");
        ground.AddComponent<MeshRenderer>(r => (r.Mesh, r.Material) = (Mesh.CreatePlane(floorSize, floorSize, 4), floor));

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = eye;
        // Needs the position set first, since the direction is worked out from there.
        cameraObject.Transform.LookAt(lookAt);
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = fieldOfView;
            c.ClearFlags = CameraClearFlags.SolidColor;
            // Matches the fog colour, so distant floor fades into the background instead of ending
            // in a visible edge.
            c.BackgroundColor = new Color(0.03f, 0.035f, 0.05f);
        });
        cameraObject.AddComponent<Engine.Audio.AudioListener>();
        return camera;
    }
}
