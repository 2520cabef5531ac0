/*
 * Checks the names a host derives from its program name: log file, window title and default data
 * folder. The first test runs a host on a real folder, closes it, then looks for the log on disk.
 */
using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.Storage;

namespace Huntfall.Engine.Tests.Backend;

public class HostOptionsTests
{
    public HostOptionsTests() => Log.WriteToConsole = false;

    [Theory]
    [InlineData("Tester", null, null, "tester.log", "Tester")]
    [InlineData("Tester", "custom.txt", "A Title", "custom.txt", "A Title")]
    public void TheProgramNameNamesTheLogAndTheWindowUnlessTheyAreGiven(string program, string? logFile, string? title, string expectedLog, string expectedTitle)
    {
        var folder = Path.Combine(Path.GetTempPath(), "huntfall-options-" + Guid.NewGuid().ToString("N"));
        // The host must be closed before the folder is inspected and deleted, and
        // DeleteDataOnDispose is off so that the log outlives it.
        using (var host = new EngineHost(new HostOptions
        {
            Backend = new HeadlessBackend(),
            ProgramName = program,
            LogFileName = logFile,
            WindowTitle = title,
            DataPath = folder,
            LogToFile = true,
            DeleteDataOnDispose = false,
        }))
        {
            Log.Info("a line");
            Assert.Equal(expectedTitle, host.WindowTitle);
            Assert.Equal(program, host.ProgramName);
        }
        try
        {
            Assert.True(File.Exists(Path.Combine(folder, expectedLog)), $"no {expectedLog} in {string.Join(", ", Directory.GetFiles(folder))}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheDefaultDataFolderIsNamedAfterTheProgram() =>
        Assert.Equal("Tester", Path.GetFileName(DataFolder.Default("Tester")));
}
