namespace Huntfall.Engine.Rendering;

/// <summary>What a camera's picture starts from.</summary>
public enum CameraClearFlags
{
    /// <summary>The scene's sky material, or the background colour when it has none.</summary>
    Skybox,
    SolidColor,
    /// <summary>Only the depth buffer is cleared; the colour of earlier cameras stays.</summary>
    DepthOnly,
    Nothing,
}
