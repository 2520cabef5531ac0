using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Tests;

/// <summary>Base for tests that run on a fresh headless host, disposed after each test.</summary>
public abstract class HostTest : IDisposable
{
    protected HostTest()
    {
        Log.WriteToConsole = false;
        Host = HeadlessHost.Create();
    }

    protected EngineHost Host { get; }

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
