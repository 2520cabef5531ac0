/*
 * Puts the camera, listener, audio source and SoundBoard on one object, with no canvas, as the
 * board draws its own list.
 */
using System.Numerics;
using Huntfall.Engine.Audio;
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;
using Huntfall.Engine.Scenes;

namespace Huntfall.Game.Scenes.ContentViews;

/// <summary>The sound board over a dark screen.</summary>
public sealed class SoundBoardScene : ISceneBuilder
{
    public const string Name = "soundboard";

    public void Build(Scene scene)
    {
        var o = new SceneObject("Sound board") { Tag = Camera.MainCameraTag };
        o.Transform.Position = Vector3.Zero;
        o.AddComponent<Camera>(c => (c.ClearFlags, c.BackgroundColor) = (CameraClearFlags.SolidColor, new Color(0.04f, 0.045f, 0.06f)));
        o.AddComponent<AudioListener>();
        o.AddComponent<AudioSource>();
        // SoundBoard looks up its Camera and AudioSource with GetComponent, so both have to be on
        // this same object.
        o.AddComponent<SoundBoard>();
    }
}
