using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Scenes;

namespace Huntfall.App.Showcase;

/// <summary>
/// The orientation check: a camera at the origin's back looking along +Z, a red box on +X, a green
/// one on +Y and a blue one on +Z, unlit on black. Red must show on the right, green above, blue in the middle.
/// </summary>
public sealed class AxesScene : ISceneBuilder
{
    public const string Name = "axes";

    public void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>(c =>
        {
            c.ClearFlags = CameraClearFlags.SolidColor;
            c.BackgroundColor = Color.Black;
        });
        var box = Mesh.CreateBox(1.5f);
        SceneKit.Place("Right (+X)", box, SceneKit.Unlit(new Color(1, 0, 0)), new Vector3(4, 0, 0));
        SceneKit.Place("Up (+Y)", box, SceneKit.Unlit(new Color(0, 1, 0)), new Vector3(0, 3, 0));
        SceneKit.Place("Forward (+Z)", box, SceneKit.Unlit(new Color(0, 0, 1)), new Vector3(0, 0, 4));
    }
}
