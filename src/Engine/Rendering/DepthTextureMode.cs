namespace Huntfall.Engine.Rendering;

/// <summary>Extra depth pictures a camera may be asked to produce for effects.</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,
    Depth = 1,
    DepthNormals = 2,
}
