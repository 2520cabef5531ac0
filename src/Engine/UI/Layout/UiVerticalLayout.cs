namespace Huntfall.Engine.UI.Layout;

/// <summary>Children in a column, top to bottom.</summary>
public sealed class UiVerticalLayout() : UiLinearLayout(vertical: true);
