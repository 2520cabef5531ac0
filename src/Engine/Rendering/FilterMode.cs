/*
 * Chooses nearest-texel or blended sampling; an unset field means Point, being zero.
 */
namespace Huntfall.Engine.Rendering;

public enum FilterMode
{
    Point,
    Bilinear,
}
