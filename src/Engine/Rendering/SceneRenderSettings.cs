using Huntfall.Engine.Core;

namespace Huntfall.Engine.Rendering;

/// <summary>A scene's sky, fog and ambient light.</summary>
public sealed class SceneRenderSettings
{
    /// <summary>The sky drawn behind everything by cameras that clear to the sky; null for the camera's background colour.</summary>
    public Material? Skybox { get; set; }

    public bool Fog { get; set; }

    public FogMode FogMode { get; set; } = FogMode.Linear;

    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    public float FogStartDistance { get; set; }

    public float FogEndDistance { get; set; } = 300f;

    public float FogDensity { get; set; } = 0.01f;

    /// <summary>Light that reaches every surface from everywhere.</summary>
    public Color AmbientLight { get; set; } = new(0.2f, 0.2f, 0.22f, 1f);
}
