namespace Huntfall.EndToEnd.Tests;

/// <summary>A test that needs a window: skipped, saying what to install, where there is no display and no Xvfb.</summary>
public sealed class DesktopFactAttribute : FactAttribute
{
    public DesktopFactAttribute()
    {
        if (!DisplayServer.CanProvide) Skip = DisplayServer.SkipReason;
    }
}

/// <summary>A table of tests that need a window, skipped like <see cref="DesktopFactAttribute"/>.</summary>
public sealed class DesktopTheoryAttribute : TheoryAttribute
{
    public DesktopTheoryAttribute()
    {
        if (!DisplayServer.CanProvide) Skip = DisplayServer.SkipReason;
    }
}
