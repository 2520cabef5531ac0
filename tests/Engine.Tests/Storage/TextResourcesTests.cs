/*
 * Tests that a text resource is found by a path without its extension, and that a path that is
 * missing or leads out of the resources folder gives null. TextResources.Root is static, so the
 * constructor points it at a temporary folder and Dispose puts it back.
 */
using Huntfall.Engine.Core;
using Huntfall.Engine.Storage;

namespace Huntfall.Engine.Tests.Storage;

public sealed class TextResourcesTests : IDisposable
{
    /// <summary>
    /// Read by the field initialiser, which runs before the constructor body replaces the root.
    /// </summary>
    private readonly string previousRoot = TextResources.Root;
    // The resources folder sits inside a folder of the test's own, beside the file it must not reach.
    private readonly string outer = Directory.CreateTempSubdirectory("huntfall-res-").FullName;

    public TextResourcesTests()
    {
        Log.WriteToConsole = false;
        var root = Path.Combine(outer, "Resources");
        TextResources.Root = root;
        Directory.CreateDirectory(Path.Combine(root, "Localization"));
        File.WriteAllText(Path.Combine(root, "Localization", "en.json"), "{\"values\":[]}");
        File.WriteAllText(Path.Combine(outer, "secret.json"), "outside");
    }

    public void Dispose()
    {
        TextResources.Root = previousRoot;
        Directory.Delete(outer, recursive: true);
    }

    [Fact]
    public void APathReadsTheJsonFileBesideTheProgram() =>
        Assert.Equal("{\"values\":[]}", TextResources.Load("Localization/en"));

    /// <summary>
    /// Both "secret" paths resolve to the existing secret.json in the outer folder, so null there
    /// means refused, not merely missing.
    /// </summary>
    [Theory]
    [InlineData("Localization/xx")]
    [InlineData("../secret")]
    [InlineData("Localization/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void AMissingOrEscapingPathIsAbsentNotThrown(string path) => Assert.Null(TextResources.Load(path));
}
