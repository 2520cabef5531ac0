using System.Runtime.CompilerServices;
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Scenes;

namespace Huntfall.Engine.Rendering;

/// <summary>
/// The current scene's sky, fog and ambient light: while a scene builder runs, the scene being
/// built; otherwise the active scene. A new scene starts with no sky and no fog.
/// </summary>
public static class RenderSettings
{
    private static readonly ConditionalWeakTable<Scene, SceneRenderSettings> PerScene = new();

    public static SceneRenderSettings For(Scene scene) => PerScene.GetValue(scene, _ => new SceneRenderSettings());

    private static SceneRenderSettings Current => For(EngineHost.Require().Scenes.CreationTarget);

    public static Material? Skybox
    {
        get => Current.Skybox;
        set => Current.Skybox = value;
    }

    public static bool Fog
    {
        get => Current.Fog;
        set => Current.Fog = value;
    }

    public static FogMode FogMode
    {
        get => Current.FogMode;
        set => Current.FogMode = value;
    }

    public static Color FogColor
    {
        get => Current.FogColor;
        set => Current.FogColor = value;
    }

    public static float FogStartDistance
    {
        get => Current.FogStartDistance;
        set => Current.FogStartDistance = value;
    }

    public static float FogEndDistance
    {
        get => Current.FogEndDistance;
        set => Current.FogEndDistance = value;
    }

    public static float FogDensity
    {
        get => Current.FogDensity;
        set => Current.FogDensity = value;
    }

    public static Color AmbientLight
    {
        get => Current.AmbientLight;
        set => Current.AmbientLight = value;
    }
}
