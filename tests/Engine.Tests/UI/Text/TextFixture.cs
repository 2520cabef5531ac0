/*
 * Loads the font chain once for the whole test collection, whose classes receive it through their
 * constructors and must leave disposal to the fixture.
 */
using Huntfall.Engine.UI.Text;

namespace Huntfall.Engine.Tests.UI.Text;

/// <summary>The game's font chain, copied next to the tests from src/Game/Resources/Fonts.</summary>
public sealed class TextFixture : IDisposable
{
    public static string FontFolder => Path.Combine(AppContext.BaseDirectory, "Fonts");

    public FontChain Fonts { get; } = FontLibrary.Load(FontFolder);

    /// <summary>
    /// Throws unless exactly one face has the name.
    /// </summary>
    public int FaceNamed(string fileName) =>
        Fonts.Faces.Select((f, i) => (f, i)).Single(p => p.f.Name == fileName).i;

    public void Dispose() => Fonts.Dispose();
}

[CollectionDefinition(Name)]
public sealed class TextCollection : ICollectionFixture<TextFixture>
{
    public const string Name = "Text";
}
