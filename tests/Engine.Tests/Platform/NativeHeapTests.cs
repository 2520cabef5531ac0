using Huntfall.Engine.Platform;

namespace Huntfall.Engine.Tests.Platform;

public class NativeHeapTests
{
    [Fact]
    public void OnLinuxTheCLibrarysTrimIsFoundAndCalled()
    {
        // A library name that does not resolve would make every trim silently do nothing.
        Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.Trim());
        Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.Trim());
    }
}
