namespace Huntfall.Engine.Backend.Headless;

/// <summary>No splash to show, so it is finished unless a test says otherwise.</summary>
public sealed class HeadlessSplash : ISplash
{
    public bool Finished { get; set; } = true;

    public void Draw(EngineHost host) { }
}
