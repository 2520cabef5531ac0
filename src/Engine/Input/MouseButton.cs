/*
 * Mouse buttons whose values, 0 to 2, index RawInput's three-entry button array.
 */
namespace Huntfall.Engine.Input;

public enum MouseButton
{
    Left,
    Right,
    Middle,
}
