namespace Huntfall.Engine.UI.Layout;

/// <summary>Children in a row, left to right.</summary>
public sealed class UiHorizontalLayout() : UiLinearLayout(vertical: false);
