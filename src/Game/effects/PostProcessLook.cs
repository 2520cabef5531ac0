using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI;
using Huntfall.Game.Content;

namespace Huntfall.Game.Effects;

/// <summary>
/// The image effect as the game's scenes set it up: the tuning values, the grain frames and the
/// pseudo-noise image. The bloom threshold sits below 1, since the targets hold 8 bits: lamps and
/// emissive signs reach it, lit walls stay under its knee.
/// </summary>
public static class PostProcessLook
{
    public const float Threshold = 0.88f;
    public const float Softness = 0.05f;

    /// <summary>Makes the grain <see cref="AddTo"/> takes for this seed, so that it finds it made: for another thread while a loading screen shows.</summary>
    public static void MakeGrain(int seed)
    {
        FilmGrain.Overlay(OverlaySeed(seed));
        FilmGrain.Frames(seed);
    }

    private static int OverlaySeed(int seed) => seed + 101;

    /// <summary>Adds the effect to the camera's object; with an interface parent, also the pseudo-noise image over it.</summary>
    public static PostProcessEffect AddTo(SceneObject cameraObject, SceneObject? overlayParent, int seed)
    {
        PostProcessShader.Register();
        UiImage? pseudoNoise = null;
        if (overlayParent is not null)
        {
            pseudoNoise = UiFactory.Image("Pseudo noise", overlayParent, Color.White);
            pseudoNoise.Rect.Stretch();
            pseudoNoise.Texture = FilmGrain.Overlay(OverlaySeed(seed));
            pseudoNoise.UvMax = new Vector2(5f, 2.8f);
            pseudoNoise.RaycastTarget = false;
            pseudoNoise.Alpha = 0f;
            pseudoNoise.SceneObject.SetActive(false);
        }
        return cameraObject.AddComponent<PostProcessEffect>(e =>
        {
            e.Contrast = 0.08f;
            e.Saturation = -0.1f;
            e.Sharpness = 0.25f;
            e.Exposure = -0.5f;
            e.BloomColor = new Color(1f, 0.93f, 0.82f, 1f);
            e.BloomAmount = 1.5f;
            e.BloomDiffuse = 1f;
            e.BloomThreshold = Threshold;
            e.BloomSoftness = Softness;
            e.m_NoiseTextures = FilmGrain.Frames(seed);
            e.m_PseudoNoise = pseudoNoise;
        });
    }
}
