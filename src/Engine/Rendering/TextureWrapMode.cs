/*
 * Chooses how sampling treats coordinates past a texture's edges; textures default to Repeat,
 * render targets to Clamp.
 */
namespace Huntfall.Engine.Rendering;

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}
