/*
 * Shows each icon of HudIcons.All at 150 and at 32 units on a UI canvas, while the main camera
 * clears the screen to one dark colour. The whole scene is made once in Build, with no behaviour
 * running afterwards.
 */
using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Scenes;
using Huntfall.Engine.UI;
using Huntfall.Game.Content.Icons;

namespace Huntfall.Game.Scenes.ContentViews;

/// <summary>The HUD's icons in a row, large and in the colours the HUD tints them, over a dark screen.</summary>
public sealed class IconsScene : ISceneBuilder
{
    public const string Name = "icons";

    private static readonly Color[] Tints =
    [
        new(0.85f, 0.88f, 0.92f), new(1f, 0.82f, 0.3f), new(0.8f, 0.55f, 0.3f), new(1f, 0.85f, 0.3f),
        new(0.6f, 0.85f, 1f), new(1f, 0.55f, 0.25f), new(0.85f, 0.85f, 0.85f),
    ];

    public void Build(Scene scene)
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.AddComponent<Camera>(c => (c.ClearFlags, c.BackgroundColor) = (CameraClearFlags.SolidColor, new Color(0.06f, 0.065f, 0.08f)));
        var canvas = UiFactory.Canvas("Icons");
        var icons = HudIcons.All;
        for (int i = 0; i < icons.Count; i++)
        {
            // The tint index wraps, so an icon list longer than the seven tints starts over at the
            // first: index 7 takes Tints[0].
            var image = UiFactory.Image(icons[i].Name, canvas.SceneObject, Tints[i % Tints.Length], new Vector2(150f, 150f));
            image.Texture = HudIcons.Make(icons[i].Name);
            // The half step centres each icon in an equal share of the width: four icons would sit
            // at 0.125, 0.375, 0.625 and 0.875.
            image.Rect.Place(new Vector2((i + 0.5f) / icons.Count, 0.5f), new Vector2(150f, 150f));
            var small = UiFactory.Image(icons[i].Name + " small", canvas.SceneObject, Tints[i % Tints.Length], new Vector2(32f, 32f));
            // The small copy shares the large one's texture, so each icon is made once.
            small.Texture = image.Texture;
            small.Rect.Place(new Vector2((i + 0.5f) / icons.Count, 0.5f), new Vector2(32f, 32f), new Vector2(0f, -130f));
        }
    }
}
