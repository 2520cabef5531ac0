using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Scenes;
using Huntfall.Engine.UI;
using Huntfall.Game.Content;

namespace Huntfall.App.Showcase;

/// <summary>
/// The game's five night skies side by side: five cameras, each with its own sky, look out over a
/// dark field towards the horizon into their own targets, which five interface images show in a row.
/// </summary>
public sealed class SkiesScene : ISceneBuilder
{
    public const string Name = "skies";

    public void Build(Scene scene)
    {
        var settings = RenderSettings.For(scene);
        settings.AmbientLight = new Color(0.08f, 0.08f, 0.1f);
        var moon = new SceneObject("Moonlight");
        moon.Transform.LocalEulerAngles = new Vector3(40f, 0f, 0);
        moon.AddComponent<Light>(l => (l.Type, l.Color, l.Intensity) = (LightType.Directional, new Color(0.6f, 0.65f, 0.8f), 0.25f));
        var ground = SceneKit.Lit(new Color(0.12f, 0.14f, 0.11f), 0f);
        SceneKit.Place("Field", Mesh.CreatePlane(400f, 400f, 4), ground, Vector3.Zero);

        var canvas = UiFactory.Canvas("Skies");
        var skies = NightSkies.All;
        for (int i = 0; i < skies.Length; i++)
        {
            var (title, sky) = skies[i];
            var target = new RenderTexture(256, 720).Create();
            var cameraObject = new SceneObject($"Camera {title}");
            cameraObject.Transform.Position = new Vector3(0, 1.7f, 0);
            // Turned towards the moon where there is one, raised so the horizon sits low in the picture.
            var toMoon = sky.MoonSize > 0f ? sky.MoonDirection : Vector3.UnitZ;
            float yaw = MathF.Atan2(toMoon.X, toMoon.Z) * 180f / MathF.PI;
            cameraObject.Transform.LocalEulerAngles = new Vector3(-22f, yaw, 0);
            cameraObject.AddComponent<Camera>(c =>
            {
                c.TargetTexture = target;
                c.Skybox = sky.CreateMaterial(title);
                c.FieldOfView = 70f;
                c.FarClipPlane = 300f;
            });

            var view = UiFactory.Image(title, canvas.SceneObject, Color.White);
            view.Texture = target;
            view.Rect.AnchorMin = new Vector2(i / (float)skies.Length, 0f);
            view.Rect.AnchorMax = new Vector2((i + 1) / (float)skies.Length, 1f);
            view.Rect.OffsetMin = new Vector2(2f, 0f);
            view.Rect.OffsetMax = new Vector2(-2f, 0f);
            var label = UiFactory.Label($"{title} label", view.SceneObject, title, 22f, UiTextAnchor.MiddleCenter, new Vector2(240f, 40f));
            label.ShadowColor = UiTheme.Current.TextShadow;
            label.Rect.Place(new Vector2(0.5f, 0f), new Vector2(240f, 40f), new Vector2(0f, 40f));
        }
    }
}
