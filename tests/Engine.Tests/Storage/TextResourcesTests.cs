using Huntfall.Engine.Core;
using Huntfall.Engine.Storage;

namespace Huntfall.Engine.Tests.Storage;

public sealed class TextResourcesTests : IDisposable
{
    private readonly string previousRoot = TextResources.Root;
    private readonly string root = Directory.CreateTempSubdirectory("huntfall-res-").FullName;

    public TextResourcesTests()
    {
        Log.WriteToConsole = false;
        TextResources.Root = root;
        Directory.CreateDirectory(Path.Combine(root, "Localization"));
        File.WriteAllText(Path.Combine(root, "Localization", "en.json"), "{\"values\":[]}");
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(root)!, "secret.json"), "outside");
    }

    public void Dispose()
    {
        TextResources.Root = previousRoot;
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void APathReadsTheJsonFileBesideTheProgram() =>
        Assert.Equal("{\"values\":[]}", TextResources.Load("Localization/en"));

    [Theory]
    [InlineData("Localization/xx")]
    [InlineData("../secret")]
    [InlineData("Localization/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void AMissingOrEscapingPathIsAbsentNotThrown(string path) => Assert.Null(TextResources.Load(path));
}
