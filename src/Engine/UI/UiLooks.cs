using Huntfall.Engine.Core;

namespace Huntfall.Engine.UI;

/// <summary>
/// The tints a pressable widget lays over its graphic in each state. They multiply the graphic's own
/// colour, so a value above 1 brightens (the drawer clamps the product).
/// </summary>
public readonly record struct UiLooks(Color Normal, Color Hovered, Color Pressed, Color Disabled);
