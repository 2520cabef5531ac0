namespace Huntfall.Engine.Tests.Core;

public class LogTests : HostTest
{
    [Fact]
    public void CrashReportLinesWaitForTheServiceAndTheLogFileKeepsEveryLine()
    {
        var file = Path.Combine(Host.DataPath, "test.log");
        Log.OpenFile(file);
        var delivered = new List<string>();
        try
        {
            Log.CrashReport("early line");
            Log.AttachCrashReporter(delivered.Add);
            Log.CrashReport("late line");
            Log.Warning("a warning");
        }
        finally
        {
            Log.DetachCrashReporter();
            Log.CloseFile();
        }
        Assert.Equal(["early line", "late line"], delivered);
        var lines = File.ReadAllLines(file);
        Assert.Equal(["[crash-report] early line", "[crash-report] late line", "[warning] a warning"], lines);
    }
}
