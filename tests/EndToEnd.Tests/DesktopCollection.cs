namespace Huntfall.EndToEnd.Tests;

/// <summary>The window tests share one display server.</summary>
[CollectionDefinition(Name)]
public sealed class DesktopCollection : ICollectionFixture<DisplayServer>
{
    public const string Name = "Desktop";
}
