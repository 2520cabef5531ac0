/*
 * Checks what Graphics.ReadPixels does when there is nothing to read. On the headless device it
 * returns null and logs a warning, and for a target that was never created it throws.
 */
using Huntfall.Engine.Core;
using Huntfall.Engine.Rendering;

namespace Huntfall.Engine.Tests.Rendering;

public sealed class ReadBackTests : RenderingTest
{
    [Fact]
    public void TheHeadlessDeviceKeepsNoPixelsAndSaysSo()
    {
        var warnings = new List<string>();
        void Record(LogLevel level, string message)
        {
            if (level == LogLevel.Warning) warnings.Add(message);
        }
        // The event is static, so without the removal in the finally block this handler would go
        // on listening during later tests.
        Log.MessageLogged += Record;
        try
        {
            var target = Render.Pool.GetTemporary(8, 8);
            Assert.Null(Graphics.ReadPixels(target));
            Assert.Null(Graphics.ReadPixels());
        }
        finally
        {
            Log.MessageLogged -= Record;
        }
        // Two calls must give two warnings, so the message may not be limited to the first call.
        Assert.Equal(2, warnings.Count(w => w.Contains("keeps no pixels")));
    }

    [Fact]
    public void ATargetThatWasNeverCreatedCannotBeRead()
    {
        var loose = new RenderTexture(8, 8);
        var e = Assert.Throws<InvalidOperationException>(() => Graphics.ReadPixels(loose));
        Assert.Contains("not created", e.Message);
    }
}
